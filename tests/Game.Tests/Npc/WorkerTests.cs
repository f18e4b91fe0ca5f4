/*
 * Runs hired workers through whole shifts in a HireScene: finding a victim in the base's zone,
 * draining it, walking home and paying the base. A test builds a zone and one or two bases, starts
 * shifts with HireEmploee and steps the host until a condition holds or a step limit runs out.
 * Victim health, pocket size and shift length are picked so that just one of them can end the
 * work, which makes the cause of each outcome plain. Most tests let 1.2 s pass first so that the
 * zone is populated before anyone is hired.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.Sites;

namespace Drainville.Game.Tests.Npc;

/// <summary>Hired workers on their shift: the hunt, the drain, the money they carry home, and what they leave alone.</summary>
public sealed class WorkerTests
{
    private static readonly Vector3 ZoneAt = new(0f, 0f, 14f);
    private static readonly Vector3 ZoneHalf = new(2.5f, 1f, 2f);

    /// <summary>
    /// Needs a state machine that has already entered a state; with no current state the read
    /// throws.
    /// </summary>
    private static string StateOf(EmployeeAiAbility worker) =>
        worker.GetAbility<BaseStateMachineAbility>()!.currentState!.Name;

    [Fact]
    public void A_worker_whose_kill_fills_its_pockets_heads_home_at_once_and_pays_in_while_the_player_gets_nothing()
    {
        using var s = new HireScene();
        (EnemyZone zone, _) = s.Zone(ZoneAt, ZoneHalf, health: 1f, reward: 5, spawnTime: 60f, ZoneAt);
        // A victim with 1 health and pockets of 10 make the kill the quick way to end this shift,
        // long before its 60 s are over.
        HireBaseBuilding site = s.Base(Vector3.Zero, zone, 1, 100, new HirePrefabs.Crew(0, 10, 60f, 4f));
        EmployeeAiAbility worker = site.Crew[0];
        s.Host.StepSeconds(1.2f);

        // Carrying 8 from earlier: on its shift it pays nothing in, whatever the yard.
        worker.HireEmploee();
        worker.Value = 8;
        Assert.True(s.Host.StepUntil(() => !worker.IsWorking, 400));

        // 8 + 5 is held to the pockets' 10, and the full pockets, not the clock, ended the shift.
        Assert.Equal(10, worker.Value);
        Assert.True(worker.TimerWork < 5f);
        Assert.Null(worker.targetAbilityHealth);
        // Home is a spot within the spawn radius around the base and not its exact centre; the
        // 0.01 allows for rounding.
        Assert.InRange(Vector3.Distance(worker.Agent!.Destination, site.Transform.Position), 0f, site.RadiusSpawn + 0.01f);
        Assert.Equal("10/10", worker.TextCap!.Value);

        // Until now the worker was only heading back. Arrival moves all 10 into the base in one
        // go, empties the pockets and hides the sack.
        Assert.True(s.Host.StepUntil(() => site.Money > 0, 400));
        Assert.Equal(10, site.Money);
        Assert.Equal(0, worker.Value);
        Assert.False(worker.sack!.GameObject.ActiveSelf);
        Assert.Equal(0, s.Money);
        s.AssertNoExceptions();
    }

    [Fact]
    public void A_shift_that_ends_mid_drain_drops_the_victim_and_walks_home_without_draining_on()
    {
        using var s = new HireScene();
        (EnemyZone zone, _) = s.Zone(ZoneAt, ZoneHalf, health: 1000f, reward: 5, spawnTime: 60f, ZoneAt);
        // A 6 s shift against 1000 health guarantees that the clock runs out while the victim is
        // still alive.
        HireBaseBuilding site = s.Base(Vector3.Zero, zone, 1, 100, new HirePrefabs.Crew(0, 50, 6f, 4f));
        EmployeeAiAbility worker = site.Crew[0];
        AbilitySuckAIEmployee drain = worker.GetAbility<AbilitySuckAIEmployee>()!;
        s.Host.StepSeconds(1.2f);

        worker.HireEmploee();
        // A present line means the drain has really started, so the shift is cut off in the middle
        // of it.
        Assert.True(s.Host.StepUntil(() => drain.lineEnemy.IsPresent(), 200));
        AbilityHealth victim = worker.targetAbilityHealth!;
        Assert.Equal("Worker_Hunt", StateOf(worker));
        Assert.True(worker.canvas!.ActiveSelf && worker.Notification!.ActiveSelf);

        Assert.True(s.Host.StepUntil(() => !worker.IsWorking, 200));
        // One more frame lets the end of the shift take effect before the victim's health is noted
        // as the value that must no longer fall.
        s.Host.Step();
        float left = victim.Health;
        Assert.True(left < 1000f);
        Assert.True(s.Host.StepUntil(() => Vector3.Distance(worker.Transform.Position, site.Transform.Position) <= site.RadiusSpawn + 0.6f, 200));
        s.Host.StepSeconds(1f);

        Assert.Equal(left, victim.Health);
        Assert.Null(worker.targetAbilityHealth);
        Assert.False(drain.lineEnemy.IsPresent());
        // Tests each entry's own truth value, so destroyed or empty slots pass and only a line
        // still alive fails.
        Assert.DoesNotContain(victim.GetAbility<AbilityLineContainer>()!.lines, l => l);
        Assert.Equal("Worker_Wait", StateOf(worker));
        Assert.False(worker.canvas.ActiveSelf || worker.Notification.ActiveSelf);
        Assert.True(worker.animator!.GetBool("IsBase"));
    }

    [Fact]
    public void Crewmates_never_share_a_victim_while_a_worker_of_another_base_may()
    {
        using var s = new HireScene();
        (EnemyZone zone, _) = s.Zone(ZoneAt, ZoneHalf, health: 1000f, reward: 5, spawnTime: 60f, ZoneAt + new Vector3(-1.5f, 0f, 0f), ZoneAt + new Vector3(1.5f, 0f, 0f));
        HireBaseBuilding north = s.Base(Vector3.Zero, zone, 1, 100, new HirePrefabs.Crew(0, 500, 60f, 4f), new HirePrefabs.Crew(0, 500, 60f, 4f));
        HireBaseBuilding east = s.Base(new Vector3(9f, 0f, 0f), zone, 2, 100, new HirePrefabs.Crew(0, 500, 60f, 4f));
        s.Host.StepSeconds(1.2f);
        foreach (EmployeeAiAbility worker in north.Crew.Concat(east.Crew))
        {
            worker.HireEmploee();
        }

        EmployeeAiAbility a = north.Crew[0], b = north.Crew[1], other = east.Crew[0];
        // The rule is checked after every step and not just at the end, so even a single frame
        // with a shared victim fails.
        for (int i = 0; i < 100; i++)
        {
            s.Host.Step();
            Assert.NotNull(a.targetAbilityHealth);
            Assert.NotNull(b.targetAbilityHealth);
            Assert.NotSame(a.targetAbilityHealth, b.targetAbilityHealth);
        }

        // Each crew looks only at its own: the other base's worker took the same last victim as the first crewmate.
        Assert.Same(a.targetAbilityHealth, other.targetAbilityHealth);
    }

    [Fact]
    public void With_nobody_alive_in_its_zone_a_working_worker_stands_still_until_someone_spawns()
    {
        using var s = new HireScene();
        (EnemyZone zone, List<EnemySpawnPoint> points) = s.Zone(ZoneAt, ZoneHalf, health: 1000f, reward: 5, spawnTime: 60f, ZoneAt);
        HireBaseBuilding site = s.Base(Vector3.Zero, zone, 1, 100, new HirePrefabs.Crew(0, 50, 60f, 4f));
        EmployeeAiAbility worker = site.Crew[0];
        Assert.Null(points[0].GetSpawnedEnemy());

        // Hired before anyone has spawned, so the worker starts its shift with no target and has
        // to keep looking.
        worker.HireEmploee();
        Vector3 start = worker.Transform.Position;
        s.Host.StepSeconds(0.6f);
        Assert.Null(points[0].GetSpawnedEnemy());
        Assert.InRange(Vector3.Distance(worker.Transform.Position, start), 0f, 0.01f);
        Assert.False(worker.animator!.GetBool("IsMove"));
        Assert.Equal("Worker_Wait", StateOf(worker));

        // The first spawn does not wait for the spawnTime of 60 s: it is missing at 0.6 s and due
        // within 40 more steps. The worker must then pick it up without being hired again.
        Assert.True(s.Host.StepUntil(() => points[0].GetSpawnedEnemy().IsPresent(), 40));
        s.Host.StepSeconds(0.5f);
        Assert.Same(points[0].GetSpawnedEnemy()!.GetAbility<AbilityHealth>(), worker.targetAbilityHealth);
        Assert.Equal("Worker_Hunt", StateOf(worker));
        Assert.True(Vector3.Distance(worker.Transform.Position, start) > 0.5f);
    }

    /// <summary>
    /// The bank takes what fits and drops the rest: 90 + 30 is held to 100 and 20 is lost. A bank
    /// already full takes nothing, so the worker keeps its 30, and so does a worker still on its
    /// shift.
    /// </summary>
    [Theory]
    [InlineData(90, 100, 30, false, 100, 0)]
    [InlineData(0, 100, 30, false, 30, 0)]
    [InlineData(100, 100, 30, false, 100, 30)]
    [InlineData(10, 100, 30, true, 10, 30)]
    public void A_worker_back_at_its_base_pays_what_it_carries_into_the_bank_and_what_the_bank_cannot_hold_is_lost(int bank, int capacity, int carried, bool working, int bankAfter, int carriedAfter)
    {
        using var s = new HireScene();
        // With no zone there is nobody to drain, so the carried amount can change only by paying
        // in.
        HireBaseBuilding site = s.Base(Vector3.Zero, null, 1, capacity, new HirePrefabs.Crew(0, 50, 60f, 4f));
        EmployeeAiAbility worker = site.Crew[0];
        site.Money = bank;
        worker.Value = carried;
        if (working)
        {
            worker.HireEmploee();
        }

        s.Host.StepSeconds(0.2f);
        Assert.Equal(bankAfter, site.Money);
        Assert.Equal(carriedAfter, worker.Value);
    }

    [Fact]
    public void Three_workers_draining_their_zone_allocate_nothing_per_frame_once_settled()
    {
        using var s = new HireScene(frameTime: 1f / 30f);
        Vector3[] points = [ZoneAt + new Vector3(-2f, 0f, 0f), ZoneAt, ZoneAt + new Vector3(2f, 0f, 0f)];
        (EnemyZone zone, List<EnemySpawnPoint> spawns) = s.Zone(ZoneAt, ZoneHalf, health: 1e7f, reward: 5, spawnTime: 60f, points);
        // Huge pockets and a huge shift, with victims of 1e7 health, keep all three draining for
        // the whole run. A kill, a full pocket or a shift's end would add work that is not part of
        // the settled state.
        var long_ = new HirePrefabs.Crew(0, 1_000_000, 1e6f, 4f);
        HireBaseBuilding site = s.Base(Vector3.Zero, zone, 1, 100, long_, long_, long_);
        s.Host.StepSeconds(1.2f);

        // Chats make their own timers; these three only wander and are drained.
        foreach (EnemySpawnPoint point in spawns)
        {
            point.GetSpawnedEnemy()!.GetAbility<AbilityDialog>()!.Enabled = false;
        }

        foreach (EmployeeAiAbility worker in site.Crew)
        {
            worker.HireEmploee();
        }

        // Ten seconds let the workers arrive and connect. The check that follows must stay ahead
        // of the first reading, since its own allocations would otherwise be counted.
        s.Host.StepSeconds(10f);
        Assert.All(site.Crew, w => Assert.True(w.GetAbility<AbilitySuckAIEmployee>()!.lineEnemy.IsPresent()));
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Host.StepSeconds(20f);
        // The counter is read before Assert.Equal runs, so the assertion adds nothing to the
        // result. Only allocations on this thread are seen, over 20 s or about 600 frames, and a
        // single one fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        s.AssertNoExceptions();
    }
}
