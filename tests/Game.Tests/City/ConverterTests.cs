/*
 * Runs the bottle converter inside a full city and checks what it pays, reports and shows on
 * screen. The constructor points the static analytics client and quest source at recorders, then
 * each test sets the wallet's bottles, teleports the player onto the pad with Enter and steps the
 * host. Frames last 0.02 s, so 50 steps make one second, the interval between payments. Results
 * are read from the wallet, the recorded reports, the spy's batches and the burst and icon objects
 * found in the scene.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The bottle converter of the real city, with a quiet street, the player walking on and off its pad by teleport.</summary>
public sealed class ConverterTests : IDisposable
{
    private readonly CityFixture _city = new(frameTime: 0.02f, new CityOptions { ZoneCounts = [0, 0], Drainer = false });
    private readonly MemoryAnalyticsClient _analytics = new();
    private readonly ConvertSpy _quest = new();

    public ConverterTests()
    {
        // Field initializers run before this body, so the city is already built when the static
        // slots are pointed at this test's recorders.
        Analytics.Client = _analytics;
        ProgressionHooks.ActiveQuestSource = () => _quest;
    }

    private ConverterBuilding Converter => _city.Scene.Converters[0];

    public void Dispose() => _city.Dispose();

    [Fact]
    public void Ten_bottles_pay_in_batches_of_1_1_2_4_2_for_twice_as_much_money_then_nothing()
    {
        Give(ResTypes.Bottle, 10);
        Enter();
        var paid = new List<int>();
        var money = new List<int>();
        var shown = new List<int>();
        var seen = new HashSet<int>();
        // Seven windows of one second hold one payment each: five that move bottles and two that
        // find none left.
        for (int step = 0; step < 7; step++)
        {
            (int bottles, int coins, int bursts) = (Bottles, Money, seen.Count);
            for (int frame = 0; frame < 50; frame++)
            {
                _city.Host.Step();
                // Collected on each frame because a burst can be gone before the window ends; the
                // set counts each object once, so its growth is the number of new bursts.
                Bursts.ForEach(b => seen.Add(b.GetInstanceID()));
            }

            paid.Add(bottles - Bottles);
            money.Add(Money - coins);
            shown.Add(seen.Count - bursts);
        }

        // The batch repeats 1 once and then doubles, but is capped by what is in hand: 1 + 1 + 2 +
        // 4 = 8 leaves 2 of the 10, so the fifth batch is 2 and not 8.
        Assert.Equal([1, 1, 2, 4, 2, 0, 0], paid);
        Assert.Equal([2, 2, 4, 8, 4, 0, 0], money);

        // The fifth payment leaves nothing in hand, so it shows nothing.
        Assert.Equal([1, 1, 1, 1, 0, 0, 0], shown);
        // Empty payments reach the quest and the analytics too, as zeros, so both lists have seven
        // entries.
        Assert.Equal([1, 1, 2, 4, 2, 0, 0], _quest.Batches);
        List<AnalyticsEvent> events = _analytics.Reported.Where(e => e.Name == "get_money").ToList();
        Assert.Equal([2, 2, 4, 8, 4, 0, 0], events.Select(e => (int)e["count"]!));
        Assert.All(events, e => Assert.Equal("convert", e["type"]));
        Assert.Equal(0, Bottles);
        Assert.Empty(_city.Problems());
    }

    [Fact]
    public void A_player_without_bottles_pays_nothing_every_second_and_reentering_restarts_the_batch_at_one()
    {
        Enter();
        // The extra 0.05 s puts the check just past the third payment instead of right on it.
        _city.Host.StepSeconds(3.05f);
        Assert.Equal((0, 0), (Bottles, Money));
        Assert.Equal([0, 0, 0], _quest.Batches);

        Leave();
        Give(ResTypes.Bottle, 40);
        Enter();
        _city.Host.StepSeconds(4.05f);
        // Three empty payments did not grow the batch carried into this visit: it starts at 1
        // again. With 40 bottles the stock never limits the batch here.
        Assert.Equal([0, 0, 0, 1, 1, 2, 4], _quest.Batches);
        Leave();
        Enter();
        _city.Host.StepSeconds(2.05f);
        // Without the restart the next batches would have been 8 and 16.
        Assert.Equal([0, 0, 0, 1, 1, 2, 4, 1, 1], _quest.Batches);
    }

    [Fact]
    public void A_batch_of_32_shows_at_most_ten_particles_and_ten_icons_which_land_on_the_money_tab()
    {
        // The seven batches need 1 + 1 + 2 + 4 + 8 + 16 + 32 = 64 bottles, so 200 never caps one.
        Give(ResTypes.Bottle, 200);
        Enter();
        var icons = new HashSet<int>();
        var pieces = new SortedDictionary<int, int>();
        void Watch()
        {
            foreach (ResIconFly icon in Object.FindObjectsOfType<ResIconFly>())
            {
                icons.Add(icon.GetInstanceID());
                Assert.Same(_city.Scene.Hud.Canvas.Transform, icon.Transform.Parent);
            }

            foreach (FxExpl burst in Bursts)
            {
                int id = burst.GetInstanceID();
                // The live particle count falls as pieces land, so the peak of each burst is kept.
                // Sorting by instance id puts the peaks in payment order, which relies on later
                // bursts having higher ids.
                pieces[id] = Math.Max(pieces.GetValueOrDefault(id), burst.Particle!.ParticleCount);
            }
        }

        // Batches 1, 1, 2, 4, 8, 16, 32: the seventh is the 32.
        for (int i = 0; i < 350; i++)
        {
            _city.Host.Step();
            Watch();
        }

        // The multiplier still holds the batch just paid, not the next one.
        Assert.Equal(32, Converter.multiplier);
        FxExpl last = Bursts.OrderByDescending(b => b.GetInstanceID()).First();
        Assert.Equal(10, last.Particle!.MaxParticles);
        Assert.Same(Converter.BuildTr, last.ufo!.Target);

        Leave();
        // Five seconds off the pad: no new batch starts, and the pieces and icons in flight have
        // time to land.
        for (int i = 0; i < 250; i++)
        {
            _city.Host.Step();
            Watch();
        }

        // One piece and one icon per unit, up to ten a payment; each gone once it lands.
        Assert.Equal([1, 1, 2, 4, 8, 10, 10], pieces.Values);
        Assert.Equal(1 + 1 + 2 + 4 + 8 + 10 + 10, icons.Count);
        Assert.Empty(Object.FindObjectsOfType<ResIconFly>());
        Assert.Empty(_city.Problems());
    }

    [Fact]
    public void An_icon_jumps_from_the_rate_label_to_the_money_tab_in_two_seconds()
    {
        Give(ResTypes.Bottle, 5);
        Enter();
        Assert.True(_city.Host.StepUntil(() => Object.FindObjectOfType<ResIconFly>() != null, maxFrames: 100));
        ResIconFly icon = Object.FindObjectOfType<ResIconFly>()!;
        Vector3 start = Camera.Main!.WorldToScreenPoint(Converter.ConvText!.Transform.Position);
        Assert.InRange(Vector2.Distance(new Vector2(start.X, start.Y), new Vector2(icon.Transform.Position.X, icon.Transform.Position.Y)), 0f, 40f);
        Assert.Equal("res_money", icon.IconImg!.Sprite!.Name);
        Assert.Equal("+2", Converter.ConvText.Value);

        // It lands where the tab's icon rests, whatever the tab's pop-in was doing when it set off.
        _city.Host.StepSeconds(1.9f);
        // The checks at 1.9 s and 2.1 s bracket the two-second flight: still present and within 12
        // units of the tab, then gone.
        Vector3 tab = ResesUi.Instance!.GetResTab(ResTypes.Money)!.Icon!.Transform.Position;
        Assert.True(icon != null);
        Assert.InRange(Vector2.Distance(new Vector2(tab.X, tab.Y), new Vector2(icon.Transform.Position.X, icon.Transform.Position.Y)), 0f, 12f);
        _city.Host.StepSeconds(0.2f);
        // The variable is never reassigned, so this holds only because the equality operator
        // counts a destroyed object as null; "is null" would stay false.
        Assert.True(icon == null);
    }

    private int Bottles => _city.Scene.Wallet.GetRes(ResTypes.Bottle)!.Value;

    private int Money => _city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;

    private List<FxExpl> Bursts => _city.Scene.Player.GetComponentsInChildren<FxExpl>().ToList();

    private void Give(ResTypes type, int amount) => _city.Scene.Wallet.ResesSet(type, amount);

    private void Enter()
    {
        // The pad lies 2.6 units along the building's own Z axis, so the point follows the
        // building's rotation.
        Vector3 pad = Converter.Transform.TransformPoint(new Vector3(0f, 0f, 2.6f));
        _city.Teleport(pad);

        // The rig where it settles over the player, so screen positions hold still.
        CameraCont rig = _city.Scene.CameraRig;
        rig.Transform.Position = pad + rig.offset - (rig.Transform.Forward * rig.Distance);
        _city.Host.Step();
    }

    private void Leave()
    {
        _city.Teleport(CityLayout.PlayerSpawn);
        _city.Host.Step();
    }

    private sealed class ConvertSpy : IQuestProgress
    {
        public List<int> Batches { get; } = new();

        public void QuestConvertProg(int cnt) => Batches.Add(cnt);
    }
}
