/*
 * Plays a city scene frame by frame through CityFixture, covering the purchase of the pass at its
 * stall and a daily quest that counts drains. Saved state is planted in the beforeStart callback,
 * so the managers meet it when the scene starts, while wallet and position are changed on the
 * running city. Input goes through the fixture and takes effect only as the host steps, so checks
 * follow a step or a StepUntil with a frame limit. Both tests end by requiring the fixture's
 * problem list to be empty.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CityPassTests
{
    /// <summary>
    /// At the opening level with the price in hand, the player walks into the stall on the
    /// keyboard, buys the pass with Enter, watches the dog appear, and closes the pass panel with
    /// Esc, which opens no pause menu; then walks on.
    /// </summary>
    [Fact]
    public void The_pass_is_bought_at_the_stall_with_the_keyboard_and_its_panel_closed_with_escape()
    {
        using var city = new CityFixture(frameTime: 0.02f, beforeStart: s => SavesPrefs.HomeLvl = s.BattlePass.Manager.LevelToOpen);
        BattlePassPrefabs.Parts pass = city.Scene.BattlePass;
        city.Host.Step();
        // The 40 left over proves that the price was taken exactly once; the same 40 is checked
        // again at the end.
        city.Scene.Wallet.ResesSet(ResTypes.Money, pass.Manager.Cost + 40);
        Assert.True(pass.Building.plusGO!.ActiveSelf);
        Assert.False(pass.Building.DogGO!.ActiveSelf);

        // Up raises Z, so starting 5 units on the +Z side and holding down walks the player into
        // the stall. The limit of 300 frames is 6 s at 0.02 s a frame.
        city.Teleport(pass.Building.Transform.Position + new Vector3(0f, 0f, 5f));
        city.Keys(down: true);
        Assert.True(city.Host.StepUntil(() => pass.BuyPanel.IsOpen, 300), "walking into the stall opens the purchase panel");
        city.Keys();
        Assert.Same(pass.BuyPanel.ButtonBuy, pass.BuyPanel.Focus.Focused);
        Assert.False(city.Scene.Movement.GameObject.ActiveSelf);

        Tap(city, Key.Enter);
        Assert.Equal(40, city.Scene.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.True(pass.Building.IsRevealing);
        // Outlasts the reveal, which is still running just after Enter; the saved flag, the open
        // panel and the dog are checked after it.
        city.Host.StepSeconds(3.1f);
        Assert.Equal(1, SavesPrefs.BuyBP);
        Assert.True(pass.Panel.IsOpen);
        Assert.True(pass.Building.DogGO.ActiveSelf);
        Assert.True(pass.Building.TimerGO!.ActiveSelf);
        Assert.Equal(10, pass.Manager.steps.Count);

        Tap(city, Key.Escape);
        Assert.False(pass.Panel.IsOpen);
        Assert.False(city.Scene.Hud.Pause.IsPaused);
        Vector3 at = city.Player.Position;
        city.Keys(up: true);
        city.Host.Step(60);
        city.Keys();
        Assert.True(city.Player.Position.Z > at.Z + 0.5f);
        Assert.Equal(40, city.Scene.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void A_daily_drain_quest_counts_the_drains_of_the_city()
    {
        using var city = new CityFixture(frameTime: 1f / 30f, beforeStart: s =>
        {
            SavesPrefs.DailyStarted = 1;
            DailyQuestsManager daily = s.Daily.Manager;
            DailyQuestsManager.SaveDailyQuests save = s.SaveManager.GetSave<DailyQuestsManager.SaveDailyQuests>();
            // QuestID has to be set before Target, which is looked up through it. The target is
            // the quest's own Goal, so the save agrees with the goal shown on the tab.
            save.QuestID = daily.QuestsPool.FindIndex(q => q is DailyQuestSuck);
            save.Target = daily.QuestsPool[save.QuestID].Goal;
            save.Remaining_time = 3600;
            save.Last_time = UtcSeconds.Now;
            s.SaveManager.Save(typeof(DailyQuestsManager.SaveDailyQuests));
            CityStaging.Drain(s);
        });
        DailyQuestsManager daily = city.Scene.Daily.Manager;
        int drained = 0;
        city.Scene.Suck.OnKill += () => drained++;

        // At 1/30 s a frame, 3000 frames give the player 100 s to make two drains.
        Assert.True(city.Host.StepUntil(() => drained >= 2, 3000), "the player drains passers-by");
        Assert.Equal(drained, daily.Save.Current);
        Assert.Equal(daily.Save.Current + "/" + daily.CurrentQuest!.Goal, city.Scene.Daily.Ui.Tab!.TextProgress!.Value);
        Assert.Empty(city.Problems());
    }

    /// <summary>
    /// The step after the release lets the game see the key up, so a later tap counts as a new
    /// press.
    /// </summary>
    private static void Tap(CityFixture city, Key key)
    {
        city.Input.SetKey(key, true);
        city.Host.Step();
        city.Input.SetKey(key, false);
        city.Host.Step();
    }
}
