/*
 * Follows a garbage site as it pays bottles into the player's wallet, closes, refills or stays
 * empty. Build makes the economy fixture, the player's body and the site in one world; Enter and
 * Leave teleport the player and step a frame; the tests then let time pass and compare the site's
 * Value with the wallet. Loot reports reach _quest through a static hook that Build sets again
 * each time. Build must come first, because _f and _site are unset until then.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Sites;

/// <summary>A garbage site at the origin and a player standing off to the side, who walks in and out by teleport.</summary>
public sealed class GarbageSiteTests : IDisposable
{
    private static readonly Vector3 Outside = new(12f, 0.5f, 0f);
    private static readonly Vector3 Inside = new(0f, 0.5f, 1.2f);

    private EconomyFixture? _f;
    private BottleBuilding _site = null!;
    private readonly LootSpy _quest = new();

    public void Dispose() => _f?.Dispose();

    /// <summary>
    /// Stock, amount per second and the expected gain of each second: 10 at 3 gives 3, 3, 3 and
    /// then the 1 that is left.
    /// </summary>
    public static TheoryData<int, int, int[]> Hauls => new()
    {
        // The last step hands over only what is left; the site never gives more than it holds.
        { 10, 3, [3, 3, 3, 1] },
        { 12, 2, [2, 2, 2, 2, 2, 2] },
        { 2, 5, [2] },
    };

    [Theory]
    [MemberData(nameof(Hauls))]
    public void A_site_hands_over_its_stock_a_step_a_second_then_closes_once_with_one_report(int stock, int perSecond, int[] expected)
    {
        // The recovery of 30 s is longer than the whole test, so no refill can disturb the counts.
        Build(stock, perSecond, recovery: 30f);
        var gains = new List<int>();
        int empties = 0;
        _site.OnEmpty += () => empties++;
        Enter();
        for (int step = 0; step < expected.Length; step++)
        {
            int before = Bottles;
            _f!.Host.StepSeconds(1f);
            gains.Add(Bottles - before);
            Assert.True(_site.animCont!.GetBool("IsEat"));
            Assert.True(PlayerAnimator.GetBool("Grab"));
            Assert.True(_site.audioUse!.IsPlaying);
        }

        Assert.Equal(expected, gains);
        Assert.Equal(0f, _site.Value);
        Assert.Equal(0, empties);

        // Emptiness is noticed one step later: the site closes, says so once, and nothing more is paid.
        _f!.Host.StepSeconds(1f);
        Assert.Equal((1, 1, stock), (empties, _quest.Looted, Bottles));
        Assert.True(_site.animCont!.GetBool("IsEmpty"));
        Assert.False(_site.animCont.GetBool("IsEat"));
        Assert.False(PlayerAnimator.GetBool("Grab"));
        Assert.False(_site.audioUse!.IsPlaying);
        // Five more seconds with the player still inside show that closing is not repeated and an
        // empty site pays nothing.
        _f.Host.StepSeconds(5f);
        Assert.Equal((1, 1, stock), (empties, _quest.Looted, Bottles));
        Assert.Equal(0f, _site.mesh!.BlendShapeWeight);
    }

    [Fact]
    public void Leaving_a_part_looted_site_closes_it_and_it_is_full_again_after_its_recovery_time()
    {
        Build(stock: 10, perSecond: 3, recovery: 5f);
        Enter();
        // Two steps of 3 are paid in 2.1 s; the extra 0.1 s keeps the reading clear of the second
        // step's edge. That leaves 4 of 10, which the mesh shows as a weight of 0.4.
        _f!.Host.StepSeconds(2.1f);
        Leave();
        Assert.Equal((4f, 6), (_site.Value, Bottles));
        Assert.True(_site.animCont!.GetBool("IsEmpty"));
        Assert.False(PlayerAnimator.GetBool("Grab"));
        Assert.Equal(0.4f, _site.mesh!.BlendShapeWeight, 3);

        // With the frame stepped in Leave this comes to 4.85 s, just short of the 5 s recovery.
        // The next 0.4 s carries it past.
        _f.Host.StepSeconds(4.8f);
        Assert.Equal(4f, _site.Value);
        _f.Host.StepSeconds(0.4f);
        Assert.Equal(10f, _site.Value);
        Assert.True(_site.animCont.GetBool("IsOpen"));
        Assert.Equal(1f, _site.mesh.BlendShapeWeight);
        Assert.Equal(0, _quest.Looted);
    }

    [Fact]
    public void A_tutorial_site_never_refills_and_once_emptied_stays_empty()
    {
        Build(stock: 4, perSecond: 2, recovery: 2f);
        _site.IsTutor = true;
        Enter();
        // One step of 2 is paid, so the site is left with half its stock.
        _f!.Host.StepSeconds(1.1f);
        Leave();

        // Left part looted: no refill, and it no longer looks looted.
        _f.Host.StepSeconds(5f);
        Assert.Equal(2f, _site.Value);
        Assert.Equal((true, false, false), (_site.animCont!.GetBool("IsOpen"), _site.animCont.GetBool("IsEat"), _site.animCont.GetBool("IsEmpty")));

        Enter();
        // The first second takes the last 2 bottles and the second one lets the site notice that
        // it is empty. Leaving sooner would test a different state.
        _f.Host.StepSeconds(2.1f);
        Leave();
        // Ten times the recovery time, so a refill would have happened by now.
        _f.Host.StepSeconds(20f);
        Assert.Equal((0f, 2 + 2), (_site.Value, Bottles));
        Assert.Equal((false, false, true), (_site.animCont.GetBool("IsOpen"), _site.animCont.GetBool("IsEat"), _site.animCont.GetBool("IsEmpty")));
    }

    [Fact]
    public void Nothing_is_stored_so_every_site_is_full_after_a_restart()
    {
        Build(stock: 10, perSecond: 3, recovery: 60f);
        Enter();
        _f!.Host.StepSeconds(2.1f);
        Assert.Equal(4f, _site.Value);
        // Taken out before Dispose, because the next Build replaces _f. Handing over the same
        // store is what makes this a restart.
        PreferencesStore prefs = _f.Prefs;
        _f.Host.Quit();
        _f.Dispose();

        Build(stock: 10, perSecond: 3, recovery: 60f, prefs);
        Assert.Equal(10f, _site.Value);
        // The wallet does come back from the store, which shows that the store was really read and
        // that only the site starts afresh.
        Assert.Equal(6, Bottles);
    }

    [Fact]
    public void Each_step_sends_material_flying_to_the_player_one_burst_at_a_time()
    {
        Build(stock: 12, perSecond: 2, recovery: 30f);
        Enter();
        var bursts = new HashSet<int>();
        int most = 0;
        // The condition runs on each frame, so it also serves to watch the bursts while they are
        // alive. The 200 frames are 10 s, enough for the six steps of 2 that empty a stock of 12.
        Assert.True(_f!.Host.StepUntil(
            () =>
            {
                int alive = 0;
                foreach (FxExpl fx in Object.FindObjectsOfType<FxExpl>())
                {
                    alive++;
                    // A burst lives through several frames, and the set counts it once by its
                    // instance id.
                    bursts.Add(fx.GetInstanceID());
                    Assert.Same(_site.Transform, fx.Transform.Parent);
                    Assert.Same(_f.Player.Transform, fx.ufo!.Target);
                }

                most = Math.Max(most, alive);
                return _site.Value <= 0f;
            },
            maxFrames: 200));
        // Lets the last burst land before the check that none is left.
        _f.Host.StepSeconds(3f);

        // A burst lands within the step it was made in, so each step makes a fresh one.
        Assert.Equal(1, most);
        Assert.Equal(6, bursts.Count);
        Assert.Empty(Object.FindObjectsOfType<FxExpl>());
        _f.Host.World.Log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList().ForEach(e => Assert.Fail(e.Message));
    }

    private int Bottles => _f!.Wallet.GetRes(ResTypes.Bottle)!.Value;

    private Animator PlayerAnimator => _f!.Player.GetAbility<AnimAbility>()!.AnimCont!;

    private void Build(int stock, int perSecond, float recovery, PreferencesStore? prefs = null)
    {
        _f = new EconomyFixture(EconomyFixture.MakeTemplate(), prefs, frameTime: 0.05f, extra: go =>
        {
            go.Transform.Position = Outside;
            Rigidbody body = go.AddComponent<Rigidbody>();
            // Without gravity the player keeps the height a teleport gives it, even during long
            // waits.
            body.UseGravity = false;
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            PlayerBodyParts.AddAnimation(go);
            PlayerBodyParts.AddMovement(go, null, null);
            go.GetComponent<HungryAbility>()!.IsHungryActive = false;
            _site = GarbagePrefabs.Site(null, 1, ResTypes.Bottle, Vector3.Zero, 0f, stock, perSecond, recovery);
        });
        // The hook is static, so each Build points it at this test's own spy, and reports go on
        // adding up across a restart.
        ProgressionHooks.ActiveQuestSource = () => _quest;
        // The burst for each resource comes from its config, so the burst test has nothing to find
        // without this.
        foreach (ResData data in _f.Wallet.ResesList)
        {
            data.conf = new ResConfig { FxResExpl = EffectPrefabs.BurstOf(data.Type) };
        }

        _f.Host.Step();
    }

    /// <summary>
    /// The frame stepped here lets the site notice the player, and its 0.05 s counts towards the
    /// times that follow.
    /// </summary>
    private void Enter()
    {
        _f!.Player.Transform.Position = Inside;
        _f.Host.Step();
    }

    private void Leave()
    {
        _f!.Player.Transform.Position = Outside;
        _f.Host.Step();
    }

    private sealed class LootSpy : IQuestProgress
    {
        public int Looted;

        /// <summary>
        /// Adds up instead of overwriting, so a report sent twice would read 2 and fail the tests
        /// that expect 1.
        /// </summary>
        public void QuestLootGarbProg(int cnt) => Looted += cnt;
    }
}
