/*
 * Kills a spawned street character, lets its spawn point bring it back from the pool, and compares
 * a snapshot of the second life with one of the first. Read flattens the state of many components
 * into a Looks record, so that one equality check covers them together. The two snapshots are
 * comparable only because each is taken one step after the character appears. A second test quits
 * the city while a dead character waits in the pool. Both finish by requiring an empty problem
 * list.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Street;

/// <summary>A street character that comes back from the pool is, for the game, a fresh one.</summary>
public sealed class ReusedCharacterTests
{
    /// <summary>Everything the game reads of a character that does not hang on the random draws of its first frame.</summary>
    private sealed record Looks(
        float Health,
        float MaxHealth,
        bool Dead,
        bool HasKiller,
        bool Restoring,
        bool RestorePending,
        bool HasSpawner,
        bool BarShown,
        float BarFill,
        bool Outline,
        Vector3 BarScale,
        string Cost,
        bool InitialState,
        bool Scared,
        bool Sucked,
        bool HasZone,
        bool HasAnimator,
        string BaseState,
        float UpperWeight,
        bool Attack,
        bool Kill,
        bool Death,
        bool Chatting,
        bool HasPartner,
        bool Bubble,
        int Beams,
        bool HasCrowdSpot,
        int ActiveLooks,
        Vector3 BodyVelocity,
        bool Tagged);

    /// <summary>
    /// Needs a fully built street character: the abilities, bar, visual and animator are used
    /// without null checks, so a missing one throws here rather than giving a different snapshot.
    /// </summary>
    private static Looks Read(Character c)
    {
        AbilityHealth health = c.GetAbility<AbilityHealth>()!;
        HealthBar bar = health.Bar!;
        AbilityAI brain = c.GetAbility<AbilityAI>()!;
        BaseStateMachineAbility machine = c.GetAbility<BaseStateMachineAbility>()!;
        AbilityDialog dialog = c.GetAbility<AbilityDialog>()!;
        AbilityVisual visual = c.GetAbility<AbilityVisual>()!;
        Animator animator = visual.animator!;
        // Counts the active children under the visual's parent. A reused character that kept its
        // old look beside a new one would show 2 instead of 1.
        int looks = 0;
        for (int i = 0; i < visual.VisParent!.ChildCount; i++)
        {
            looks += visual.VisParent.GetChild(i).GameObject.ActiveSelf ? 1 : 0;
        }

        // The "is not null" tests look at the bare reference, so a leftover link to a destroyed or
        // pooled object still counts as present. The animator check asks for both: the same
        // reference and an object that is still alive.
        return new Looks(
            health.Health,
            health.MaxHealth,
            health.isDead,
            health.Killer is not null,
            health.IsRestoring,
            health.IsRestorePending,
            health.enemySpawnPoint is not null,
            bar.GameObject.ActiveSelf,
            bar.bar!.FillAmount,
            bar.outline!.ActiveSelf,
            bar.Transform.LocalScale,
            bar.text_cost!.Value,
            ReferenceEquals(machine.currentState, machine.InitialState),
            brain.IsScared,
            brain.IsSuck,
            brain.EnemyZone is not null,
            ReferenceEquals(brain.animator, animator) && animator,
            animator.GetCurrentStateInfo(0).Name,
            animator.GetLayerWeight(1),
            animator.GetBool("Attack"),
            animator.GetBool("Kill"),
            animator.GetBool("IsDeath"),
            dialog.isDialog,
            dialog.targetDialogAbility is not null,
            dialog.dialogObject!.ActiveSelf,
            c.GetAbility<AbilityLineContainer>()!.lines.Count,
            c.GetAbility<AbilityGuitarPointAI>()!.point is not null,
            looks,
            c.GetComponent<Rigidbody>()!.Velocity,
            c.GameObject.CompareTag(StreetPrefabs.EnemyTag));
    }

    [Fact]
    public void ACharacterKilledMidChatWithABeamOnItComesBackAsTheSameObjectInAFreshCharactersState()
    {
        // A quiet city with one spawn point of the street's own template, so nothing else draws on its pool.
        using var city = new CityFixture(frameTime: 1f / 30f, new CityOptions { ZoneCounts = [0, 0], Drainer = false });
        EnemySpawnPoint point = null!;
        city.Host.World.Build(() =>
        {
            EnemyZone zone = StreetLifeParts.Zone(new GameObject("Zone"), 7, new Vector3(4f, 1f, 4f));
            zone.Transform.Position = CityLayout.EnemyZones[0].At;
            var go = new GameObject("Point");
            go.Transform.Position = CityLayout.EnemyZones[0].At;
            point = StreetLifeParts.SpawnPoint(go, zone, city.Scene.StreetLife.StreetTemplate, spawnTime: 3f);
        });
        // The predicate turns the character into a bool, which is false both for null and for one
        // that is gone.
        Assert.True(city.Host.StepUntil(() => point.GetSpawnedEnemy(), 200));
        Character first = point.GetSpawnedEnemy()!;
        // This step must be matched before the later snapshot too, as the first frame changes what
        // Read sees.
        city.Host.Step();
        Looks fresh = Read(first);
        Assert.False(fresh.Dead);
        Assert.Equal(fresh.MaxHealth, fresh.Health);
        Assert.Equal(1, fresh.ActiveLooks);

        // A full life: hurt, chatting, a beam on it, its animator and body set going, then a kill.
        Character player = city.Scene.Player;
        AbilityHealth health = first.GetAbility<AbilityHealth>()!;
        health.TakeDamage(1f, player, null);
        // Starting the dialog without a partner puts the character into a chat without a second
        // character.
        first.GetAbility<AbilityDialog>()!.StartDialog(null);
        GameObject beamObject = ObjectPool.Take(StreetLifeParts.DrainLine, Vector3.Zero, Quaternion.Identity);
        LineEnemy beam = beamObject.GetComponent<LineEnemy>()!;
        beam.SetUpPoints(player, player.Transform, first.Transform);
        first.GetAbility<AbilityLineContainer>()!.AddLine(beam);
        Animator animator = first.GetAbility<AbilityVisual>()!.animator!;
        animator.SetBool("Kill", true);
        animator.SetLayerWeight(1, 1f);
        first.GetComponent<Rigidbody>()!.Velocity = new Vector3(1f, 0f, 0f);
        first.GetComponent<NavMeshAgent>()!.SetDestination(first.Transform.Position + new Vector3(3f, 0f, 0f));
        city.Host.StepSeconds(0.5f);
        // Guards the test itself: if the snapshot did not notice this life, the equality at the
        // end would prove nothing.
        Assert.NotEqual(fresh, Read(first));

        health.TakeDamage(1000f, player, null);
        city.Host.Step();
        // Once pooled, the character reads as false although its object still exists, which is why
        // its GameObject can be asked for on the line after next.
        Assert.False(first);
        Assert.False(beam);
        Assert.True(ObjectPool.IsInPool(first.GameObject));

        // 150 steps at 1/30 s are 5 s, enough for the point's spawn time of 3 s.
        Assert.True(city.Host.StepUntil(() => point.GetSpawnedEnemy(), 30 * 5));
        Character again = point.GetSpawnedEnemy()!;
        // Being the same object is what gives the comparison its meaning; a newly made character
        // would match trivially.
        Assert.Same(first, again);
        Assert.Equal(point.Transform.Position, again.Transform.Position);
        city.Host.Step();
        Assert.Equal(fresh, Read(again));

        // It plays on as a fresh one would: it can be drained again, and pays.
        int before = city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;
        again.GetAbility<AbilityHealth>()!.TakeDamage(1000f, player, null);
        // No step runs between the kill and this reading, so the reward must be paid within
        // TakeDamage. The balance was read beforehand, so only the difference counts.
        Assert.Equal(before + again.GetAbility<AbilityHealth>()!.GetRewardValue(), city.Scene.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void QuittingWithACharacterWaitingInThePoolLeavesNoProblemInTheLog()
    {
        using var city = new CityFixture(frameTime: 1f / 30f);
        EnemySpawnPoint point = city.Scene.StreetLife.SpawnPoints[0];
        Assert.True(city.Host.StepUntil(() => point.GetSpawnedEnemy(), 200));
        Character victim = point.GetSpawnedEnemy()!;
        city.Host.Step();
        victim.GetAbility<AbilityHealth>()!.TakeDamage(1000f, city.Scene.Player, null);
        city.Host.Step();
        // Establishes the situation under test: the character has to be in the pool before the
        // quit.
        Assert.True(ObjectPool.IsInPool(victim.GameObject));

        // The managers' teardown destroys every component they served; a waiting bar is let go.
        city.Host.Quit();
        Assert.Empty(city.Problems());
    }
}
