/*
 * Checks the two things a spawn point takes from its zone: random floor points inside the zone's
 * box, and a list of spawners that holds each ordinary point once. Both tests build the zone in a
 * headless world and step a frame before reading it.
 */
namespace Drainville.Game.Tests.Street;

public sealed class ZoneBoundsTests
{
    [Theory]
    [InlineData(0f, 0f, 4f, 6f)]
    [InlineData(10f, -20f, 2.5f, 1f)]
    public void RandomPointsCoverTheBoxFloorAtHeightZero(float cx, float cz, float ex, float ez)
    {
        using var host = new HeadlessHost();
        EnemyZone zone = null!;
        host.World.Build(() =>
        {
            var go = new GameObject("Zone");
            // The zone sits at height 3 so that a result at height 0 cannot come from its centre.
            go.Transform.Position = new Vector3(cx, 3f, cz);
            zone = StreetLifeParts.Zone(go, 1, new Vector3(ex, 1f, ez));
        });
        host.Step();

        Assert.Equal(new Vector3(cx, 3f, cz), zone.bounds.Center);
        Assert.Equal(new Vector3(ex, 1f, ez), zone.bounds.Extents);
        // The extremes start inverted, so the first sample replaces all four.
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        // Each outer strip tested below is 2.5% of the width, for example x under -3.8 in a box
        // from -4 to 4. With 2000 uniform samples, missing one is practically impossible.
        for (int i = 0; i < 2000; i++)
        {
            Vector3 p = zone.GetRandomPointInBounds();
            Assert.Equal(0f, p.Y);
            Assert.InRange(p.X, cx - ex, cx + ex);
            Assert.InRange(p.Z, cz - ez, cz + ez);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }

        // Uniform across the whole box, not bunched in the middle.
        Assert.True(minX < cx - (0.95f * ex) && maxX > cx + (0.95f * ex));
        Assert.True(minZ < cz - (0.95f * ez) && maxZ > cz + (0.95f * ez));
    }

    [Fact]
    public void SpawnPointsRegisterWithTheirZoneOnceHoweverOftenTheyAreEnabled()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        EnemyZone zone = null!;
        EnemySpawnPoint a = null!;
        EnemySpawnPoint tutor = null!;
        host.World.Build(() =>
        {
            zone = StreetLifeParts.Zone(new GameObject("Zone"), 2, new Vector3(5f, 1f, 5f));
            a = StreetLifeParts.SpawnPoint(new GameObject("A"), zone, SpawnTimingTests.StreetPrefab);
            tutor = StreetLifeParts.SpawnPoint(new GameObject("Tutor"), zone, SpawnTimingTests.StreetPrefab);
            // Set before the first step, so the tutorial point is never registered and the list
            // below holds only the ordinary one.
            tutor.isTutor = true;
        });
        host.Step();

        a.Enabled = false;
        a.Enabled = true;
        host.Step();

        Assert.Equal(new[] { a }, zone.spawners);
        Assert.True(a.GetEnemyZone() == zone);
    }
}
