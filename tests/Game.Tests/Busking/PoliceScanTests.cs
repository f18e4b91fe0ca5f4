/*
 * Tests when an officer notices the player: close by on any side, farther off inside a cone, and
 * not through a wall. Officer builds the city and pins one officer to a fixed post; the tests
 * place the player around it and ask the scan directly. IsInView answers for the cone and the line
 * of sight alone, while Ping also applies the delay and the cooldown. Each test disposes of the
 * city it is given.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Busking;

/// <summary>An officer's sight, on an officer of the real city held still on an empty street.</summary>
public sealed class PoliceScanTests
{
    private static readonly Vector3 Post = new(-20f, 0f, -1f);

    private static (CityFixture City, AbilityPoliceScan Scan) Officer(float yaw = 0f)
    {
        var city = new CityFixture(options: new CityOptions { ZoneCounts = [0, 0], Drainer = false });
        Character officer = city.Scene.Busking.Officers[0];
        city.Scene.Busking.Officers[1].GameObject.SetActive(false);
        // State machine and navigation are switched off before the officer is placed, so neither
        // can turn it or walk it away.
        officer.GetComponent<BaseStateMachineAbility>()!.Enabled = false;
        officer.GetComponent<NavMeshAgent>()!.Enabled = false;
        officer.Transform.Position = Post;
        officer.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        city.Host.Step();
        return (city, officer.GetComponent<AbilityPoliceScan>()!);
    }

    /// <summary>
    /// The angle is measured from the +Z axis, the officer's forward at yaw 0, so this fits only an
    /// officer that was not turned. For 8 m and 30 degrees the player stands 4 m along X and 6.93 m
    /// along Z.
    /// </summary>
    private static void PlayerAt(CityFixture city, float distance, float degreesOffForward)
    {
        float a = degreesOffForward * MathUtil.Deg2Rad;
        city.Teleport(Post + new Vector3(MathF.Sin(a) * distance, 0f, MathF.Cos(a) * distance));
        city.Host.Step();
        Physics.SyncTransforms();
    }

    /// <summary>
    /// The four yaws put the player ahead, behind and to either side, at the very edge of the
    /// all-round reach.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void The_player_exactly_three_metres_away_is_noticed_whatever_the_facing(float yaw)
    {
        (CityFixture city, AbilityPoliceScan scan) = Officer(yaw);
        using (city)
        {
            city.Teleport(Post + new Vector3(3f, 0f, 0f));
            city.Host.Step();
            // Fills the delay, so a single Ping tells whether the player is noticed.
            scan.SetTimerAgro();
            Assert.True(scan.Ping());
        }
    }

    /// <summary>
    /// The cone opens 60 degrees, 30 to each side, and its edge is excluded: 29 is seen, 30 is not.
    /// </summary>
    [Theory]
    [InlineData(29f, true)]
    [InlineData(-29f, true)]
    [InlineData(30f, false)]
    [InlineData(0f, true)]
    public void Eight_metres_away_the_cone_sees_up_to_just_under_half_its_opening(float degrees, bool seen)
    {
        (CityFixture city, AbilityPoliceScan scan) = Officer();
        using (city)
        {
            PlayerAt(city, 8f, degrees);
            Assert.Equal(seen, scan.IsInView());
        }
    }

    [Fact]
    public void A_wall_between_eye_and_player_hides_a_player_inside_the_cone()
    {
        (CityFixture city, AbilityPoliceScan scan) = Officer();
        using (city)
        {
            PlayerAt(city, 8f, 0f);
            // Proves that the player is visible first, so the later false can only come from the
            // wall.
            Assert.True(scan.IsInView());
            city.Host.World.Build(() =>
            {
                var wall = new GameObject("Wall");
                wall.Transform.Position = Post + new Vector3(0f, 0f, 4f);
                wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);
            });
            city.Host.Step();
            Physics.SyncTransforms();
            Assert.False(scan.IsInView());
        }
    }

    [Fact]
    public void The_chase_starts_after_two_seconds_of_unbroken_sight_a_gap_restarts_it_and_a_cooldown_blinds()
    {
        (CityFixture city, AbilityPoliceScan scan) = Officer();
        using (city)
        {
            PlayerAt(city, 6f, 0f);
            int frames = 0;
            // Ping moves the timer on as well as answering, so it must be called once per frame.
            while (!scan.Ping())
            {
                frames++;
                city.Host.Step();
                Assert.InRange(frames, 0, 200);
            }

            // 0.02 s frames: true on the frame the sighting reaches 2 s.
            Assert.InRange((frames + 1) * 0.02f, 1.99f, 2.03f);

            // One frame out of sight starts the delay over.
            for (int i = 0; i < 50; i++)
            {
                scan.Ping();
                city.Host.Step();
            }

            // At 6 m and 90 degrees the player is outside both the cone and the three-metre reach.
            PlayerAt(city, 6f, 90f);
            Assert.False(scan.Ping());
            Assert.Equal(0f, scan.TimerAgro);

            // Walking to a noisy point primes the delay: the first sighting triggers.
            PlayerAt(city, 6f, 0f);
            scan.SetTimerAgro();
            Assert.True(scan.Ping());

            scan.StartCooldown();
            // Checks at 4.9 s and 5.1 s bracket a cooldown of five seconds. The timer is not
            // filled again before the last Ping, so the refused one must leave it as it was.
            city.Host.StepSeconds(4.9f);
            scan.SetTimerAgro();
            Assert.False(scan.Ping());
            city.Host.StepSeconds(0.2f);
            Assert.True(scan.Ping());
        }
    }
}
