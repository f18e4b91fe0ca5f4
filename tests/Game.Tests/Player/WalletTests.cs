/*
 * Checks the player's wallet through its public calls, its update event and the JSON record it
 * keeps in preferences. Tests build an EconomyFixture with a starting amount of money, and some
 * subscribe through its extra callback so that announcements made during start-up are caught. The
 * restart test hands one preferences store to two fixtures in turn, while the quest test plugs in
 * a QuestSpy to see which changes reach the active quest.
 */
using System.Text.Json;

namespace Drainville.Game.Tests.Player;

public sealed class WalletTests
{
    /// <summary>
    /// The raw preference key is spelled out here, so a change to the name the wallet saves under
    /// fails the test instead of losing players' amounts unnoticed.
    /// </summary>
    private const string Key = "save_AbilityReses+ResSave";

    [Fact]
    public void FirstStartSeedsTheRecordFromTheAuthoredAmounts()
    {
        var updates = new List<ResTypes>();
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), money: 30,
            extra: go => go.GetComponent<AbilityReses>()!.OnResUpdate += updates.Add);
        f.Host.Step();

        Assert.Equal(30, f.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Equal(Enum.GetValues<ResTypes>(), updates);
        using JsonDocument doc = JsonDocument.Parse(f.Prefs.GetString(Key));
        // Names are compared in order, so renaming, adding or reordering a property of the saved
        // record fails here, as it does for each entry below.
        Assert.Equal(new[] { "Data", "NeedSave" }, doc.RootElement.EnumerateObject().Select(p => p.Name));
        JsonElement money = doc.RootElement.GetProperty("Data")[0];
        Assert.Equal(new[] { "Type", "Value" }, money.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, money.GetProperty("Type").GetInt32());
        Assert.Equal(30, money.GetProperty("Value").GetInt32());
        Assert.Equal(4, doc.RootElement.GetProperty("Data").GetArrayLength());
    }

    [Fact]
    public void ARestartRestoresTheStoredAmountsAndAnnouncesEachOnce()
    {
        PlayerConfig template = EconomyFixture.MakeTemplate();
        var prefs = new PreferencesStore();
        // The first fixture is disposed before the second starts on the same store, so the second
        // can learn the amounts only from what was saved. Money must come back as 30 + 45 = 75;
        // seeding it again would give 30.
        using (var f = new EconomyFixture(template, prefs, money: 30))
        {
            f.Wallet.ResesPlus(ResTypes.Money, 45);
            f.Wallet.ResesPlus(ResTypes.Paper, 3);
            f.Host.Step();
        }

        var updates = new List<ResTypes>();
        using var again = new EconomyFixture(template, prefs, money: 30,
            extra: go => go.GetComponent<AbilityReses>()!.OnResUpdate += updates.Add);

        Assert.Equal(75, again.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Equal(3, again.Wallet.GetRes(ResTypes.Paper)!.Value);
        Assert.Equal(Enum.GetValues<ResTypes>(), updates);
    }

    [Fact]
    public void GainsAreReportedToTheQuestWhileZeroAndSpendingAreNot()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), money: 10);
        QuestSpy quest = QuestSpy.Plug();
        f.Host.Step();
        // The flag is cleared after start-up so that finding it set below proves that the zero
        // gain itself asked for a save.
        f.Wallet.save.NeedSave = false;
        int updates = 0;
        f.Wallet.OnResUpdate += _ => updates++;

        f.Wallet.ResesPlus(ResTypes.Bottle, 0);
        Assert.True(f.Wallet.save.NeedSave);
        Assert.Equal(1, updates);
        Assert.Empty(quest.Res);

        f.Wallet.ResesPlus(ResTypes.Money, -25); // no lower bound: spenders check first
        Assert.Equal(-15, f.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Empty(quest.Res);

        f.Wallet.ResesPlus(ResTypes.Plastic, 4);
        Assert.Equal(new[] { (ResTypes.Plastic, 4) }, quest.Res);
        // One update for each of the three calls so far: the zero gain, the spending and the gain
        // of 4.
        Assert.Equal(3, updates);

        // Setting replaces the 4 with 9, and the quest list keeps its single entry because a set
        // is not reported as a gain.
        f.Wallet.ResesSet(ResTypes.Plastic, 9);
        Assert.Single(quest.Res);
        Assert.Equal(9, f.Wallet.GetResDataSave(ResTypes.Plastic)!.Value);
    }

    /// <summary>
    /// Each row is money, percent and what remains. 250 holds two whole hundreds, so 2 x 5 = 10 is
    /// taken and 240 stays; 1999 holds nineteen, so 19 x 10 = 190 leaves 1809; 99 holds none and is
    /// untouched.
    /// </summary>
    [Theory]
    [InlineData(250, 5, 240)]
    [InlineData(99, 5, 99)]
    [InlineData(100, 5, 95)]
    [InlineData(1999, 10, 1809)]
    [InlineData(-300, 5, -300)] // a debt is never turned into a gift
    public void ThePolicePenaltyTakesAShareOfEachWholeHundred(int money, int percent, int left)
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), money: money);
        f.Wallet.PenaltyPoliceDeath(percent);

        Assert.Equal(left, f.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Equal(left, f.Wallet.GetResDataSave(ResTypes.Money)!.Value);
    }

    [Fact]
    public void LabelsShowForGainsAndThePenaltyEvenAtZeroButNotForAZeroGain()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), money: 99,
            extra: go => go.GetComponent<AbilityReses>()!.TextFxPref = HudParts.TextFxPrefab);

        f.Wallet.ResesPlus(ResTypes.Paper, 0);
        Assert.Empty(Object.FindObjectsOfType<TextFx>());

        f.Wallet.PenaltyPoliceDeath(5);
        TextFx penalty = Assert.Single(Object.FindObjectsOfType<TextFx>());
        // 99 has no whole hundred, so the penalty takes nothing and its label still appears,
        // reading "-0".
        Assert.Equal("-0", penalty.Text!.Value);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), penalty.Text.Color);
        Assert.Equal(f.Player.Transform.Position.Y + 3f, penalty.Transform.Position.Y, 3);

        f.Wallet.ResesPlus(ResTypes.Money, 7);
        f.Host.StepSeconds(1.2f);
        Assert.Contains(Object.FindObjectsOfType<TextFx>(), l => l.Text!.Value == "+7" && Math.Abs(l.Transform.Position.Y - (f.Player.Transform.Position.Y + 5f)) < 0.01f);
        f.Host.StepSeconds(2f);
        Assert.Empty(Object.FindObjectsOfType<TextFx>()); // labels remove themselves
    }
}
