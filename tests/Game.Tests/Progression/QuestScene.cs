using Drainville.Game.Content;
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Progression;

/// <summary>
/// The quest chain on a small scene: a save manager, a player with a wallet, the player manager,
/// a screen canvas with the quest panels, the guidance arrows and an open walkable floor. The
/// preferences may outlive it, so a second scene is a restart.
/// </summary>
internal sealed class QuestScene : IDisposable
{
    public const float FloorHalf = 30f;

    public QuestScene(IReadOnlyList<QuestConf> chain, PreferencesStore? prefs = null, Action? extra = null)
    {
        Prefs = prefs ?? new PreferencesStore();
        Host = new HeadlessHost(frameTime: 0.05f, preferences: Prefs);
        PlayerConfig template = EconomyFixture.MakeTemplate();
        Host.World.Build(() =>
        {
            var managers = new GameObject("Managers");
            managers.AddComponent<SaveManager>();
            var playerGo = new GameObject("Player");
            PlayerPrefabParts.AddEconomy(playerGo, template, PlayerPrefabParts.StartAmounts(0));
            Player = playerGo.AddComponent<Character>();
            Player.Type = ChTypes.Player;
            PlayerPrefabParts.AddPlayerManager(managers, Player, null);
            var hud = new GameObject("HUD");
            hud.AddComponent<RectTransform>().Pivot = Vector2.Zero;
            hud.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpace;
            Parts = QuestPrefabs.Create(managers, hud, chain);
            extra?.Invoke();
        });
        Host.World.GetSystem<NavigationWorld>().Bake(new Vector3(-FloorHalf, 0f, -FloorHalf), new Vector3(FloorHalf, 0f, FloorHalf));
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PreferencesStore Prefs { get; }

    public Character Player { get; private set; } = null!;

    public QuestPrefabs.Parts Parts { get; private set; } = null!;

    public QuestsManager Manager => Parts.Manager;

    public QuestArrows Arrows => Parts.Arrows;

    public QuestsManager.QuestSaves Save => Manager.save;

    public int Money => Player.GetAbility<AbilityReses>()!.GetRes(ResTypes.Money)!.Value;

    public IReadOnlyList<AnalyticsEvent> Events => ((MemoryAnalyticsClient)Analytics.Client).Reported;

    /// <summary>The active quest, as every reporter reaches it.</summary>
    public IQuestProgress Active => ProgressionHooks.GetActiveQuest()!;

    /// <summary>Taps the claim button of the first reward panel, then lets the reward routine and the tweens run.</summary>
    public void Claim(float seconds = 1.2f)
    {
        QuestTab tab = Manager.Tabs.First(t => t.State == QuestTab.States.Reward);
        Assert.True(tab.RewButton!.Click());
        Host.StepSeconds(seconds);
    }

    /// <summary>Lets the save manager write every flagged record (a physics step).</summary>
    public void Flush() => Host.Step(3);

    public void Dispose()
    {
        Host.Dispose();
    }

    public static T Quest<T>(int goal = 1, int reward = 10, Action<T>? set = null) where T : QuestConf, new()
    {
        var quest = new T { Goal = goal, RewCoins = reward, TextQuest = typeof(T).Name };
        set?.Invoke(quest);
        return quest;
    }

    /// <summary>A chain of drain-any quests with goal 1 and rewards 10, 20, 30...</summary>
    public static List<QuestConf> KillChain(int count)
    {
        var chain = new List<QuestConf>();
        for (int i = 0; i < count; i++)
        {
            chain.Add(Quest<QuestKillAny>(reward: 10 * (i + 1)));
        }

        return chain;
    }
}

/// <summary>A park point that only keeps the quest's mark.</summary>
internal sealed class FakeParkPoint(bool hungry) : IParkPoint
{
    public bool IsHungryPoint => hungry;

    public int Meal => 5;

    public bool RegForQuest { get; set; }

    public void Respawn()
    {
    }

    public void SpawnHungry(Vector3 position, Transform? target)
    {
    }

    public void TryChangeVisual(float value, float maxValue)
    {
    }
}
