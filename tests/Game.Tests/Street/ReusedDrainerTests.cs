/*
 * Runs the city's path drainer through a full life, kills it and checks that the object returned
 * by its spawn point is the same one with its state reset. Read turns the drainer's components
 * into a Looks record; one snapshot is taken as it appears and another a step later, and both
 * moments are repeated for the second life. Afterwards the drainer must walk and drain again,
 * which shows that it works and does not merely look reset.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Street;

/// <summary>The path drainer that comes back after a death is the same object, in a fresh drainer's state.</summary>
public sealed class ReusedDrainerTests
{
    /// <summary>
    /// Compared by value, with floats exact, so timers such as Idle and SuckTimer must return to
    /// precisely their starting numbers. The order must match the constructor call in Read.
    /// </summary>
    private sealed record Looks(
        float Health,
        bool Dead,
        bool HasKiller,
        bool HasSpawner,
        bool InitialState,
        bool AtFirstWaypoint,
        bool Reached,
        float Idle,
        bool HasBeam,
        bool Cooldown,
        float SuckTimer,
        bool HasTarget,
        bool HasOpponent,
        bool RelayIsTheLooks,
        bool RelayHasTarget,
        Vector3 Impulse,
        int ActiveLooks,
        bool Moving);

    /// <summary>
    /// The path is passed in so that the patrol's cursor can be compared by reference with the
    /// first waypoint.
    /// </summary>
    private static Looks Read(Character c, Path path)
    {
        AbilityHealth health = c.GetAbility<AbilityHealth>()!;
        BaseStateMachineAbility machine = c.GetAbility<BaseStateMachineAbility>()!;
        PatrolPointsAbility patrol = c.GetAbility<PatrolPointsAbility>()!;
        AbilityAISuck suck = c.GetAbility<AbilityAISuck>()!;
        AbilityAIBomg bomg = c.GetAbility<AbilityAIBomg>()!;
        AbilityVisual visual = c.GetAbility<AbilityVisual>()!;
        int looks = 0;
        for (int i = 0; i < visual.VisParent!.ChildCount; i++)
        {
            looks += visual.VisParent.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        }

        // The relay can be absent before the first frame has dressed the drainer. IsPresent comes
        // first in each check below, so an absent relay gives false instead of throwing.
        AbilityFightAnimate? relay = bomg.abilityFightAnimate;
        return new Looks(
            health.Health,
            health.isDead,
            health.Killer is not null,
            health.enemyBomgSpawnPoint is not null,
            ReferenceEquals(machine.currentState, machine.InitialState),
            ReferenceEquals(patrol.CurrentPoint, path.waypoints[0]),
            patrol.IsReached,
            patrol.IdleTimer,
            suck.lineEnemy is not null,
            suck.isCooldown,
            suck.suckTimer,
            bomg.targetAbilityHealth is not null,
            bomg.player is not null,
            relay.IsPresent() && ReferenceEquals(relay, visual.abilityFightAnimate) && relay.Unit == c,
            relay.IsPresent() && relay.targetHealth is not null,
            c.GetAbility<AbilityImpulse>()!.impulseVelocity,
            looks,
            visual.animator.IsPresent() && visual.animator.GetBool("IsMove"));
    }

    [Fact]
    public void ADrainerKilledAfterAWhileOfDrainingComesBackAsTheSameObjectInAFreshDrainersStateAndDrainsAgain()
    {
        using var city = new CityFixture(frameTime: 1f / 30f);
        EnemyBomgSpawnPoint point = city.Scene.StreetLife.DrainerSpawn;
        Path path = city.Scene.StreetLife.DrainerPath;
        Assert.True(city.Host.StepUntil(() => point.GetSpawnedEnemy(), 200));
        Character first = point.GetSpawnedEnemy()!;

        // As made, before its first frame; then dressed, with the look's hit relay bound to it.
        Looks fresh = Read(first, path);
        city.Host.Step();
        Looks started = Read(first, path);
        Assert.True(!started.Dead && started.RelayIsTheLooks && !started.RelayHasTarget && started.HasSpawner && started.ActiveLooks == 1, started.ToString());

        // A life along its path: walking, draining whoever it meets, a knock on it; then the player's kill.
        int beams = 0;
        AbilityAISuck suck = first.GetAbility<AbilityAISuck>()!;
        // 1800 steps of 1/30 s, one minute of game time.
        for (int i = 0; i < 30 * 60; i++)
        {
            city.Host.Step();
            // Adds one for each step on which a beam exists, so a single long drain counts many
            // times; only zero or more matters.
            beams += suck.lineEnemy is not null ? 1 : 0;
        }

        Assert.True(beams > 0, "the drainer never drained anyone");
        first.GetAbility<AbilityImpulse>()!.AddImpulse(Vector3.UnitX, 3f);
        // Shows that the snapshot notices a used drainer, without which the later equality would
        // be empty.
        Assert.NotEqual(fresh, Read(first, path));
        Character player = city.Scene.Player;
        first.GetAbility<AbilityHealth>()!.TakeDamage(1000f, player, null);
        // The killed drainer is not expected to vanish at once, so it gets up to 150 steps, or 5
        // s.
        Assert.True(city.Host.StepUntil(() => !first, 30 * 5));
        Assert.True(ObjectPool.IsInPool(first.GameObject));

        // The pattern rules out null and the second test rules out an object that is gone, such as
        // the old drainer still held by the point. The limit is the respawn time plus 3 s, turned
        // into steps.
        Assert.True(city.Host.StepUntil(() => point.GetSpawnedEnemy() is { } next && next, (int)(30 * (CityLayout.DrainerRespawnTime + 3f))));
        Character again = point.GetSpawnedEnemy()!;
        Assert.Same(first, again);
        Assert.Equal(point.Transform.Position, again.Transform.Position);
        // No step may come before this reading, because the first snapshot was also taken before
        // the drainer's first frame.
        Assert.Equal(fresh, Read(again, path));
        city.Host.Step();
        Looks restarted = Read(again, path);
        Assert.True(!restarted.Dead && restarted.RelayIsTheLooks && !restarted.RelayHasTarget && restarted.ActiveLooks == 1, restarted.ToString());
        Assert.Equal(started.Health, restarted.Health);

        // It plays on as a fresh one would: it walks its path and drains again.
        Vector3 start = again.Transform.Position;
        float farthest = 0f;
        bool drained = false;
        // Runs for at most 2700 steps, or 90 s, and stops early once both goals are met. The suck
        // ability fetched in the first life is still the right one, as the object is the same.
        for (int i = 0; i < 30 * 90 && !(drained && farthest > 1f); i++)
        {
            city.Host.Step();
            drained |= suck.lineEnemy is not null;
            // Keeps the greatest distance so far, so a drainer that walks out and returns to its
            // start still counts as having walked.
            farthest = MathF.Max(farthest, Vector3.Distance(start, again.Transform.Position));
        }

        Assert.True(drained && farthest > 1f, $"drained {drained}, walked {farthest} m");
        Assert.Empty(city.Problems());
    }
}
