/*
 * Follows drain beams on a victim: how its AbilityLineContainer keeps them, what removes them, and
 * where the line's two ends are drawn. Two tests run a DrainScene, in which a step lets the
 * player's drain attach its own beam; AddDrainerBeam puts a second one on by hand. The remaining
 * test builds a bare host and drives one beam without a container. Removal is read through the
 * object's conversion to bool, because the test's variable itself stays non-null.
 */
namespace Drainville.Game.Tests.Street;

public sealed class LineBeamTests
{
    /// <summary>A drainer of kind KillEnemy that points its own beam at a victim, as its drain would.</summary>
    private static (Character Drainer, LineEnemy Beam) AddDrainerBeam(DrainScene scene, Character victim)
    {
        Character drainer = null!;
        scene.Host.World.Build(() =>
        {
            var go = new GameObject("Drainer");
            go.Transform.Position = new Vector3(-20f, 0f, 0f);
            drainer = go.AddComponent<Character>();
            drainer.Type = ChTypes.KillEnemy;
        });
        scene.Host.Step();
        LineEnemy beam = Object.Instantiate(StreetLifeParts.DrainLine).GetComponent<LineEnemy>()!;
        // The owner is set before the beam joins the container, since beams are later let go by
        // owner, as in RemoveLine(scene.Player).
        beam.SetUpPoints(drainer, drainer.Transform, victim.Transform);
        victim.GetAbility<AbilityLineContainer>()!.AddLine(beam);
        return (drainer, beam);
    }

    [Fact]
    public void TwoBeamsOnOneVictimTheDrainsLetGoOfTheirOwnAndDeathRemovesBoth()
    {
        using var scene = new DrainScene();
        Character victim = scene.AddStreet(new Vector3(2f, 0f, 0f), health: 50f);
        scene.Host.Step();
        (Character drainer, LineEnemy drainerBeam) = AddDrainerBeam(scene, victim);
        AbilityLineContainer container = victim.GetAbility<AbilityLineContainer>()!;
        Assert.Equal(2, container.lines.Count);
        // The player's beam came with the step before the drainer was added, so it holds index 0.
        LineEnemy playerBeam = container.lines[0];
        Assert.True(playerBeam.owner == scene.Player);

        // Adding a beam that is already held must change nothing; the count stays at 2.
        container.AddLine(drainerBeam);
        Assert.Equal(2, container.lines.Count);

        // The player's drain lets go (hunger ran out): only its beam goes.
        scene.Hunger.HungryValue = 0f;
        scene.Host.Step();
        Assert.False(playerBeam);
        Assert.Equal(new[] { drainerBeam }, container.lines);
        Assert.True(drainerBeam);

        // The player no longer has a beam here, so removing by that owner must leave the drainer's
        // beam alone.
        container.RemoveLine(scene.Player);
        Assert.Single(container.lines);

        // A second player beam again, then the victim dies by the drainer: every beam goes.
        scene.Hunger.HungryValue = 50f;
        scene.Host.Step();
        Assert.Equal(2, container.lines.Count);
        // The restarted drain appends its beam behind the drainer's, which moved to index 0 when
        // the first one went.
        LineEnemy again = container.lines[1];
        // 100 damage exceeds the victim's 50 health, so this one call kills it.
        victim.GetAbility<AbilityHealth>()!.TakeDamage(100f, drainer, null);
        scene.Host.Step();
        Assert.False(drainerBeam);
        Assert.False(again);
        Assert.False(victim);

        // With no candidate around, the gone target is dropped by the next pass of hits.
        scene.Host.StepSeconds(2f);
        Assert.True(scene.Suck.IsListEnemyEmpty);
    }

    [Fact]
    public void ABeamFollowsBothEndsAMetreUpAndKeepsTheLastPlaceOfAnEndThatIsGone()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Transform start = null!;
        Transform end = null!;
        LineEnemy beam = null!;
        host.World.Build(() =>
        {
            var owner = new GameObject("Owner");
            Character c = owner.AddComponent<Character>();
            start = owner.Transform;
            end = new GameObject("Victim").Transform;
            end.Position = new Vector3(4f, 0f, 0f);
            beam = Object.Instantiate(StreetLifeParts.DrainLine).GetComponent<LineEnemy>()!;
            beam.SetUpPoints(c, start, end);
        });
        LineRenderer line = beam.Line!;
        Assert.Equal(2, line.PositionCount);
        // Read before any step, so the ends are already placed when Build returns: the victim at
        // (4, 0, 0) gives (4, 1, 0).
        Assert.Equal(new Vector3(4f, 1f, 0f), line.GetPosition(1));

        host.Step();
        start.Position = new Vector3(0f, 0f, 1f);
        end.Position = new Vector3(5f, 0f, 0f);
        host.Step();
        Assert.Equal(new Vector3(0f, 1f, 1f), line.GetPosition(0));
        Assert.Equal(new Vector3(5f, 1f, 0f), line.GetPosition(1));

        // Only the victim's end is destroyed. The start moves on to z = 2 and must still be
        // followed, while the other end stays at its last drawn point, (5, 1, 0).
        Object.Destroy(end.GameObject);
        start.Position = new Vector3(0f, 0f, 2f);
        host.Step(2);
        Assert.Equal(new Vector3(0f, 1f, 2f), line.GetPosition(0));
        Assert.Equal(new Vector3(5f, 1f, 0f), line.GetPosition(1));
    }

    [Fact]
    public void AVictimRemovedWithoutDyingTakesItsBeamsWithIt()
    {
        using var scene = new DrainScene();
        Character victim = scene.AddStreet(new Vector3(2f, 0f, 0f));
        scene.Host.Step();
        LineEnemy beam = victim.GetAbility<AbilityLineContainer>()!.lines[0];

        // Destroying the object directly deals no damage, so the beam has to go without the help
        // of a death.
        Object.Destroy(victim.GameObject);
        scene.Host.Step();

        Assert.False(beam);
        // As after a death, the drain's target list is given two seconds to drop the vanished
        // victim.
        scene.Host.StepSeconds(2f);
        Assert.True(scene.Suck.IsListEnemyEmpty);
    }
}
