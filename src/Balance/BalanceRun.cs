using Drainville.Game.Bot;
using Drainville.Game.Content;

namespace Drainville.Balance;

/// <summary>One sample of a balance run: what the screen showed at a moment of game time.</summary>
public readonly record struct BalanceSample(
    double Seconds, int Money, int Bottle, int Paper, int Plastic, int HomeLevel, int Quest, double KillsPerMinute, double Hunger, string Goal, float X = 0f, float Z = 0f);

/// <summary>
/// The bot from a fresh install on a headless host at full speed, sampled every few seconds of
/// game time. The bot plays through the input layer; the run only watches, and counts the kills
/// and the moments each home level and quest is reached.
/// </summary>
public sealed class BalanceRun
{
    public const float FrameTime = 0.05f;

    public const double SampleEvery = 10.0;

    public BalanceRun(int seed, string? contentDir = null)
    {
        Seed = seed;
        ContentDir = contentDir;
    }

    /// <summary>The folder the content is read from, or null for the copy beside the game.</summary>
    public string? ContentDir { get; }

    public int Seed { get; }

    public List<BalanceSample> Samples { get; } = new();

    /// <summary>Game seconds at which each home level (counted from 1) was first shown; level 1 at 0.</summary>
    public SortedDictionary<int, double> HomeLevelTimes { get; } = new();

    /// <summary>Game seconds at which each quest (by index) became the active one.</summary>
    public SortedDictionary<int, double> QuestTimes { get; } = new();

    public double FirstPurchase { get; private set; } = -1;

    public long Kills { get; private set; }

    /// <summary>Totals read back from a child run's file.</summary>
    internal void SetTotals(long kills, double firstPurchase)
    {
        Kills = kills;
        FirstPurchase = firstPurchase;
    }

    /// <summary>Runs for <paramref name="duration"/> of game time in a fresh data folder; <paramref name="progress"/> gets the fraction done now and then.</summary>
    public void Run(TimeSpan duration, string dataDir, Action<double>? progress = null)
    {
        using var host = new HeadlessHost(FrameTime, Seed);
        var log = host.World.Log;
        PreferencesStore prefs = PreferencesStore.Open(dataDir, log);
        host.World.Preferences = prefs;
        CityScene scene = DrainvilleGame.Start(host.World, ContentDir);
        var bot = new AutoPlayer(scene, Seed);
        scene.Suck.OnKill += () => Kills++;
        AbilityPlayerFight? fight = scene.Player.GetAbility<AbilityPlayerFight>();
        if (fight != null)
        {
            fight.OnKill += _ => Kills++;
        }

        QuestsManager quests = scene.Quests.Manager;
        double total = duration.TotalSeconds;
        double nextSample = 0;
        double nextProgress = 0;
        var window = new Queue<(double T, long K)>();
        HomeLevelTimes[1] = 0;
        while (Time.GameTime < total)
        {
            bot.Feed(host.World.Input);
            host.Step();
            double t = Time.GameTime;
            if (FirstPurchase < 0 && bot.Purchases > 0)
            {
                FirstPurchase = t;
            }

            int level = bot.Eyes.HomeLevel;
            if (!HomeLevelTimes.ContainsKey(level))
            {
                HomeLevelTimes[level] = t;
            }

            if (quests.IsLoaded && !QuestTimes.ContainsKey(quests.ActiveQuest))
            {
                QuestTimes[quests.ActiveQuest] = t;
            }

            if (t >= nextSample)
            {
                nextSample += SampleEvery;
                window.Enqueue((t, Kills));
                while (window.Count > 1 && t - window.Peek().T > 60.0)
                {
                    window.Dequeue();
                }

                (double t0, long k0) = window.Peek();
                double perMinute = t - t0 > 1e-3 ? (Kills - k0) * 60.0 / (t - t0) : 0;
                BotEyes eyes = bot.Eyes;
                Samples.Add(new BalanceSample(
                    t, eyes.Money, eyes.Count(ResTypes.Bottle), eyes.Count(ResTypes.Paper), eyes.Count(ResTypes.Plastic),
                    level, quests.ActiveQuest, perMinute, eyes.Hunger, bot.Goal.ToString(), eyes.PlayerPosition.X, eyes.PlayerPosition.Z));
            }

            if (progress != null && t >= nextProgress)
            {
                nextProgress += total / 200.0;
                progress(Math.Min(1.0, t / total));
            }
        }

        progress?.Invoke(1.0);
        host.Quit();
        foreach (GameObject root in host.World.Scene.GetRootGameObjects())
        {
            Object.DestroyImmediate(root);
        }
    }
}
