using Drainville.Game.Content;

namespace Drainville.Game.Tests.Progression;

/// <summary>
/// The battle pass and the daily quests on a small scene: a save manager, a player with a wallet,
/// health, melee and walking, the player manager, a display with the pass's panels and the daily
/// quest's holder, and the pass building. The preferences may outlive it and the UTC clock starts
/// where it is told, so a second scene is a restart after the game was closed.
/// </summary>
internal sealed class PassScene : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    public PassScene(IReadOnlyList<BattlePassStepConfig>? steps = null, IReadOnlyList<DailyQuestConfig>? daily = null, PreferencesStore? prefs = null, DateTime? utc = null, int money = 0, int seed = 12345, Action<PassScene>? beforeStart = null)
    {
        Prefs = prefs ?? new PreferencesStore();
        Host = new HeadlessHost(frameTime: 0.25f, seed: seed, utcStart: utc ?? Start, preferences: Prefs);
        Host.World.Build(() =>
        {
            new GameObject("Bootstrap").AddComponent<SetupManagers>();
            var managers = new GameObject("Managers");
            Saves = managers.AddComponent<SaveManager>();
            var hud = new GameObject("HUD");
            hud.AddComponent<RectTransform>().Pivot = Vector2.Zero;
            hud.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpace;
            Canvas = hud.AddComponent<UICanvas>();
            var stick = new GameObject("JoystickLayer", hud.Transform);
            stick.AddComponent<RectTransform>().Stretch();
            Joystick joystick = stick.AddComponent<Joystick>();
            Canvas.joystickCanvas = stick;

            var playerObject = new GameObject("Player");
            PlayerPrefabParts.AddEconomy(playerObject, Drainville.Game.Tests.Player.EconomyFixture.MakeTemplate(), PlayerPrefabParts.StartAmounts(money));
            Player = playerObject.AddComponent<Character>();
            Player.Type = ChTypes.Player;
            playerObject.AddComponent<Rigidbody>().UseGravity = false;
            NpcHealthParts.AddHealth(playerObject, 100f, reward: 0);
            Fight = PlayerBodyParts.AddFight(playerObject);
            PlayerBodyParts.AddAnimation(playerObject);
            Move = PlayerBodyParts.AddMovement(playerObject, null, joystick);
            PlayerPrefabParts.AddPlayerManager(managers, Player, null);

            var pass = DataAsset.Create<BattlePassChain>(BattlePassPrefabs.ChainName);
            pass.Steps.AddRange(steps ?? []);
            pass.Cost = Cost;
            Pass = BattlePassPrefabs.Create(managers, Canvas, new GameObject("Sites").Transform, new Vector3(10f, 0f, 10f), 0f, pass, null);
            var pool = DataAsset.Create<DailyQuestPool>(DailyQuestPrefabs.PoolName);
            pool.Quests.AddRange(daily ?? []);
            Daily = DailyQuestPrefabs.Create(managers, hud, null, pool);
        });
        beforeStart?.Invoke(this);
        Host.Step();
    }

    /// <summary>The price every pass of these tests costs.</summary>
    public const int Cost = 10;

    public HeadlessHost Host { get; }

    public PreferencesStore Prefs { get; }

    public SaveManager Saves { get; private set; } = null!;

    public UICanvas Canvas { get; private set; } = null!;

    public Character Player { get; private set; } = null!;

    public AbilityPlayerFight Fight { get; private set; } = null!;

    public PlayerMoveAbility Move { get; private set; } = null!;

    public BattlePassPrefabs.Parts Pass { get; private set; } = null!;

    public DailyQuestPrefabs.Parts Daily { get; private set; } = null!;

    public BattlePassManager Manager => Pass.Manager;

    public DailyQuestsManager DailyManager => Daily.Manager;

    public AbilityReses Wallet => Player.GetAbility<AbilityReses>()!;

    public int Money => Wallet.GetRes(ResTypes.Money)!.Value;

    /// <summary>The UTC time now, for the next launch to start from.</summary>
    public DateTime Utc => Host.Clock.UtcNow;

    /// <summary>Lets the save manager write every flagged record (a physics step).</summary>
    public void Flush() => Host.Step(2);

    /// <summary>Writes the records and closes the game, which is later relaunched after <paramref name="closed"/>.</summary>
    public DateTime Close(TimeSpan closed)
    {
        Flush();
        DateTime reopen = Utc + closed;
        Dispose();
        return reopen;
    }

    /// <summary>A fight the player wins against a fresh character of <paramref name="type"/>.</summary>
    public void WinFight(ChTypes type)
    {
        Character enemy = null!;
        Host.World.Build(() =>
        {
            var go = new GameObject(type.ToString());
            go.Transform.Position = Player.Transform.Position + new Vector3(1f, 0f, 0f);
            enemy = go.AddComponent<Character>();
            enemy.Type = type;
            NpcHealthParts.AddHealth(go, 5f, 0);
        });
        Host.Step();
        Fight.EnableFight(enemy);
        Host.Step();
        enemy.GetAbility<AbilityHealth>()!.TakeDamage(5f, Player, null);
        Host.Step(2);
    }

    public IReadOnlyList<LogEntry> Warnings() => Host.World.Log.Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception).ToList();

    public void Dispose() => Host.Dispose();

    public static BattlePassStepConfig Step(string name, double time, RewardConfig reward)
    {
        BattlePassStepConfig step = DataAsset.Create<BattlePassStepConfig>(name);
        step.Time = time;
        step.Reward = reward;
        return step;
    }

    public static BPassResReward Coins(int value) => Reward<BPassResReward>(ResTypes.Money, value);

    public static T Reward<T>(ResTypes type, int value) where T : BPassResReward, new()
    {
        var reward = new T { ResType = type, Value = value, RewardDescription = value + " " + type, RewardStr = value + " " + type };
        return reward;
    }

    public static T Quest<T>(string name, int goal, int reward, int minLvl = 0, int maxLvl = 1, Action<T>? set = null) where T : DailyQuestConfig, new()
    {
        T quest = DataAsset.Create<T>(name);
        quest.QuestName = name;
        quest.Goal = goal;
        quest.MinLvl = minLvl;
        quest.MaxLvl = maxLvl;
        quest.Reward = Coins(reward);
        set?.Invoke(quest);
        return quest;
    }
}
