namespace Drainville.Game.Content;

/// <summary>
/// Live content for the people who tune the game: when a file under the content folder is
/// saved, the content is read again between frames and carried into the running game in place,
/// so the next frame plays with the new numbers. Content with a problem changes nothing: its
/// message (file, asset, field) goes to the log and on screen, and a fixed file loads as usual.
/// </summary>
/// <remarks>
/// The assets are updated in place, so whatever reads them each frame (speeds, costs, goals,
/// rewards) sees the change at once. What was copied out when the city was built is put right
/// here: the player's levels (walking, the drain, hunger), the quest chain and its goals, the
/// pass's price and opening level, the pigeon flocks' settings, and a saved home level past the last one. What is laid out only at start (the tutorial's steps, the pass's and
/// the daily quests' lists, the city) is named in the log as needing a restart.
/// </remarks>
public sealed class LiveContent : Behaviour
{
    public const string ProblemHeadline = "The edited content has a problem; the game goes on with the content it had.";

    public CityScene? Scene;

    public ContentWatcher? Watcher;

    /// <summary>Reloads that went through, for tests and the figures.</summary>
    public int Reloads { get; private set; }

    /// <summary>The outcome of the last reload tried, or null.</summary>
    public ContentReload? Last { get; private set; }

    private bool _retrying;

    protected override void Update()
    {
        if (Watcher != null && Watcher.IsDue())
        {
            ReloadNow();
        }
    }

    protected override void OnDestroy()
    {
        if (Watcher != null)
        {
            Watcher.Dispose();
            Watcher = null;
        }
    }

    /// <summary>Reads the content again and applies it; the watcher calls this once the folder is quiet.</summary>
    public void ReloadNow()
    {
        if (Scene == null)
        {
            return;
        }

        ContentReload outcome = Scene.Assets.Reload();
        Last = outcome;
        if (!outcome.Applied)
        {
            // The first failure may be a file caught half-written: read it once more when quiet.
            if (!_retrying && Watcher != null)
            {
                _retrying = true;
                Watcher.Retry();
                return;
            }

            _retrying = false;
            Report(outcome.Problems);
            return;
        }

        _retrying = false;
        Reloads++;
        ApplyToGame(outcome);
        if (Scene.Hud.Notice != null)
        {
            Scene.Hud.Notice.Withdraw(ProblemHeadline);
        }

        string changed = outcome.Changed.Count == 0 ? "nothing changed" : $"{outcome.Changed.Count} changed ({Names(outcome.Changed)})";
        string added = outcome.Added.Count == 0 ? string.Empty : $", {outcome.Added.Count} new ({Names(outcome.Added)})";
        Log.Info($"Content reloaded: {changed}{added}", this);
        if (outcome.Kept.Count > 0)
        {
            Log.Warning($"Content reload: {Names(outcome.Kept)} no longer in the files; the running game keeps them until a restart", this);
        }
    }

    private void Report(IReadOnlyList<string> problems)
    {
        Log.Warning($"Content reload refused, nothing changed; {problems.Count} {(problems.Count == 1 ? "problem" : "problems")}:", this);
        foreach (string line in problems)
        {
            Log.Warning("  " + line, this);
        }

        if (Scene != null && Scene.Hud.Notice != null)
        {
            string more = problems.Count > 1 ? $"And {problems.Count - 1} more; every one is in the log." : "Fix the file and save it again.";
            Scene.Hud.Notice.Tell(ProblemHeadline, problems[0], more);
        }
    }

    /// <summary>Puts right what the city copied out of the content when it was built.</summary>
    private void ApplyToGame(ContentReload outcome)
    {
        CityScene scene = Scene!;
        AssetDatabase assets = scene.Assets;
        PlayerConfigAbility? levels = scene.Player != null ? scene.Player.GetAbility<PlayerConfigAbility>() : null;
        if (levels != null)
        {
            levels.TakeEditedLevels();
        }

        QuestChain? chain = assets.Find<QuestChain>(QuestPrefabs.ChainName);
        QuestsManager? quests = scene.Quests != null ? scene.Quests.Manager : null;
        if (chain != null && quests != null)
        {
            quests.TakeChain(chain.Quests);
        }

        if (outcome.HasChanged(ParkPrefabs.PigeonConfigName) && scene.Park != null)
        {
            // The flocks take their settings when they start; the next flock flies with the new ones.
            foreach (PigeonPoint point in scene.Park.PigeonPoints)
            {
                if (point.IsPresent())
                {
                    point.Initialize();
                }
            }
        }

        BattlePassChain? pass = assets.Find<BattlePassChain>(BattlePassPrefabs.ChainName);
        BattlePassManager? passManager = scene.BattlePass != null ? scene.BattlePass.Manager : null;
        if (pass != null && passManager != null)
        {
            passManager.Cost = pass.Cost;
            passManager.LevelToOpen = pass.LevelToOpen;
            if (!SameItems(pass.Steps, passManager.configs))
            {
                Log.Warning("Content reload: the pass's list of steps changed; its panels are laid out at start, so the new list shows after a restart (the steps' own values apply now)", this);
            }
        }

        DailyQuestPool? pool = assets.Find<DailyQuestPool>(DailyQuestPrefabs.PoolName);
        DailyQuestsManager? daily = scene.Daily != null ? scene.Daily.Manager : null;
        if (pool != null && daily != null && !SameItems(pool.Quests, daily.QuestsPool))
        {
            Log.Warning("Content reload: the daily quests' pool changed its list; the new list is drawn from after a restart (the quests' own values apply now)", this);
        }

        if (outcome.HasChanged(TutorialPrefab.ChainName))
        {
            Log.Warning("Content reload: the tutorial's steps are laid out at start; a changed list of steps shows after a restart", this);
        }

        HomeConfig? home = assets.Find<HomeConfig>(CityBuilder.HomeConfigName);
        if (home != null && outcome.HasChanged(CityBuilder.HomeConfigName))
        {
            // A look the city gave from a level's model follows the model when the file names another.
            foreach (HomeConfig.HomeLevel level in home.Levels)
            {
                if (level.Look != null && Array.IndexOf(HomeModels.Looks, level.Look) >= 0)
                {
                    level.Look = HomeModels.LookOf(level.HomePref) ?? level.Look;
                }
            }
        }

        CityBuilder.FillDefaults(assets);
        if (home != null && home.Levels.Count > 0 && SavesPrefs.HomeLvl >= home.Levels.Count)
        {
            Log.Warning($"Content reload: the home now has {home.Levels.Count} levels, fewer than the player's level {SavesPrefs.HomeLvl + 1}; the player's home is held at the top level", this);
            SavesPrefs.HomeLvl = home.Levels.Count - 1;
        }
    }

    private static bool SameItems<T>(List<T> a, List<T> b) where T : class
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (int i = 0; i < a.Count; i++)
        {
            if (!ReferenceEquals(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static string Names(IReadOnlyList<string> names)
    {
        const int Shown = 6;
        if (names.Count <= Shown)
        {
            return string.Join(", ", names);
        }

        var first = new string[Shown];
        for (int i = 0; i < Shown; i++)
        {
            first[i] = names[i];
        }

        return string.Join(", ", first) + $" and {names.Count - Shown} more";
    }
}
