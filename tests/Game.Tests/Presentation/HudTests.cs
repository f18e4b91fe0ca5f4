/*
 * Checks what the HUD shows: hunger segments, upgrade bars, a timed bar fill and the resource
 * tabs. Each test makes its own headless world, directly or through an economy fixture, builds the
 * few objects a widget needs and reads the component's fields back. Frames pass only when a test
 * steps the host, so a check without a step before it sees what a call did at once. The last test
 * keeps two worlds alive together to see which display holds the shared instance.
 */
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Presentation;

public sealed class HudTests
{
    /// <summary>
    /// The fraction is spread over five segments: 0.5 × 5 = 2.5 gives two full and one half, 0.3 ×
    /// 5 = 1.5 gives one and a half, and 0.99 × 5 = 4.95 leaves the last at 0.95. A negative
    /// fraction shows as empty.
    /// </summary>
    [Theory]
    [InlineData(0.5f, new[] { 1f, 1f, 0.5f, 0f, 0f })]
    [InlineData(1f, new[] { 1f, 1f, 1f, 1f, 1f })]
    [InlineData(0.3f, new[] { 1f, 0.5f, 0f, 0f, 0f })]
    [InlineData(0.99f, new[] { 1f, 1f, 1f, 1f, 0.95f })]
    [InlineData(0f, new[] { 0f, 0f, 0f, 0f, 0f })]
    [InlineData(-0.01f, new[] { 0f, 0f, 0f, 0f, 0f })] // a meter a step below empty
    public void TheHungerSegmentsFillOneAfterAnother(float fraction, float[] expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        HungryUi ui = null!;
        host.World.Build(() =>
        {
            var meter = new GameObject("Meter");
            var row = new GameObject("Points", meter.Transform);
            for (int i = 0; i < 5; i++)
            {
                // The order of creation matters: expected[i] is compared with the segment at the
                // same index.
                new GameObject("Point" + i, row.Transform).AddComponent<Image>();
            }

            ui = meter.AddComponent<HungryUi>();
            ui.PointsTr = row.Transform;
        });

        ui.SetFill(fraction);

        // The test hands over just the row, so the widget has to collect the five images from its
        // children itself.
        Assert.Equal(5, ui.points.Count);
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(expected[i], ui.points[i].FillAmount, 4);
        }
    }

    /// <summary>
    /// The fill is count over maximum, so 2 of 3 gives 0.6667. Reaching the maximum swaps both the
    /// text and the sprite.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, "MAX", true, 1f)]
    [InlineData(2f, 3f, "2/3", false, 0.6667f)]
    [InlineData(0f, 10f, "0/10", false, 0f)]
    public void AnUpgradeBarShowsItsCountOrMAX(float fill, float max, string text, bool atMax, float amount)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("Row");
        UpgradeTab tab = go.AddComponent<UpgradeTab>();
        tab.UpAmount = go.AddComponent<Image>();
        tab.TextBar = new GameObject("Bar", go.Transform).AddComponent<Text>();
        tab.ProgBar = Drainville.Game.Content.GameSprites.ProgressBar;
        tab.MaxBar = Drainville.Game.Content.GameSprites.MaxBar;

        tab.FillUps(fill, max);

        Assert.Equal(text, tab.TextBar.Value);
        Assert.Same(atMax ? tab.MaxBar : tab.ProgBar, tab.UpAmount.Sprite);
        Assert.Equal(amount, tab.UpAmount.FillAmount, 3);
    }

    [Fact]
    public void ABarFillAtSpeed3EndsInAThirdOfASecondOfRealTimeEvenWhenPaused()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        Image bar = null!;
        UICanvas canvas = null!;
        host.World.Build(() =>
        {
            canvas = new GameObject("Canvas").AddComponent<UICanvas>();
            bar = new GameObject("Bar").AddComponent<Image>();
        });
        host.Step();
        // With game time stopped before the coroutine starts, the fill can only advance on
        // unscaled time.
        Time.TimeScale = 0f;

        canvas.StartCoroutine(canvas.FillImageCoroutine(bar, 0.2f, 0.8f, 3f));
        // A third of a second is 10 frames of 1/30 s. After 5 the bar must be strictly between its
        // ends; 6 more make 11, one to spare.
        host.Step(5);
        Assert.InRange(bar.FillAmount, 0.21f, 0.79f);
        host.Step(6);

        Assert.Equal(0.8f, bar.FillAmount, 4);
    }

    [Fact]
    public void ATabShowsOnlyWhileItsAmountIsAboveZero()
    {
        Prefab tabPref = HudParts.ResTabPrefab;
        ResesUi ui = null!;
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), money: 0, scene: player =>
        {
            PlayerPrefabParts.AddPlayerManager(new GameObject("Managers"), player, null);
            ui = new GameObject("Reses").AddComponent<ResesUi>();
            ui.tabPref = tabPref;
        });
        f.Host.Step();
        ResTab money = ui.GetResTab(ResTypes.Money)!;
        // The tabs exist before any amount has changed, so an empty one is hidden by its active
        // flag and not by being absent.
        Assert.Equal(4, ui.resTabs.Count);
        Assert.False(money.GameObject.ActiveSelf);

        f.Wallet.ResesPlus(ResTypes.Money, 12);
        // No frame is stepped after the gain: the wallet's change has to reach the tab within the
        // call itself.
        Assert.True(money.GameObject.ActiveSelf);
        Assert.Equal("12", money.ResText!.Value);
        f.Host.StepSeconds(1f);
        Assert.Equal(1f, money.Transform.LocalScale.X, 3);

        f.Wallet.ResesPlus(ResTypes.Money, -12);
        // Hiding may take time, unlike showing, so half a second is allowed for it.
        f.Host.StepSeconds(0.5f);
        Assert.False(money.GameObject.ActiveSelf);

        f.Wallet.ResesPlus(ResTypes.Money, 3);
        Assert.True(money.GameObject.ActiveSelf);
        // Read before any frame runs, so the scale must have been reset from the full size reached
        // earlier.
        Assert.Equal(0.01f, money.Transform.LocalScale.X, 3); // the pop-in starts small
    }

    [Fact]
    public void TheTabsBelongToTheirWorldSoALaterWorldKeepsItsOwnWhileTheOldOneIsLeftStanding()
    {
        using var first = new HeadlessHost(frameTime: 0.25f);
        ResesUi old = null!;
        first.World.Build(() => old = new GameObject("Reses").AddComponent<ResesUi>());
        Assert.True(ResesUi.Instance == old);

        // A second world, the first never torn down: its display claims the place instead of removing itself.
        using var second = new HeadlessHost(frameTime: 0.25f);
        ResesUi fresh = null!;
        second.World.Build(() => fresh = new GameObject("Reses").AddComponent<ResesUi>());
        second.Step();

        Assert.True(fresh);
        Assert.True(ResesUi.Instance == fresh);

        // Within one world the first display still wins over a copy.
        ResesUi copy = null!;
        second.World.Build(() => copy = new GameObject("Copy").AddComponent<ResesUi>());
        second.Step();
        // The variable still holds a reference; it converts to false because the component behind
        // it was destroyed. The step before gives a deferred removal time to happen.
        Assert.False(copy);
        Assert.True(ResesUi.Instance == fresh);
    }
}
