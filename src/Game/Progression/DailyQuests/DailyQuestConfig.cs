/// <summary>
/// One daily quest: its panel texts and icon, the count that completes it, the home levels it is
/// drawn at and the reward it pays. Each kind listens for its own progress while it runs.
/// </summary>
/// <remarks>
/// The panel's title is <see cref="QuestName"/>: the engine's <c>Name</c> is the asset's name,
/// by which the manager tells the current quest's reports from stale ones.
/// </remarks>
public abstract class DailyQuestConfig : DataAsset, ICheckedAsset
{
    public Sprite? Icon;

    public string QuestName = "Name";

    public string Descrption = "Description";

    /// <summary>The count that completes the quest.</summary>
    public int Goal = 1;

    /// <summary>Drawn at stored home levels from <see cref="MinLvl"/> up to, not including, <see cref="MaxLvl"/> (counted from 0).</summary>
    public int MinLvl;

    public int MaxLvl = 1;

    public RewardConfig? Reward;

    /// <summary>Whether the quest is drawn at stored home level <paramref name="level"/>.</summary>
    public bool IsFor(int level) => MinLvl <= level && level < MaxLvl;

    /// <summary>Starts listening for progress (again is harmless: a quest never listens twice).</summary>
    public virtual void Run()
    {
    }

    /// <summary>Stops listening.</summary>
    public virtual void Exit()
    {
    }

    public virtual void Check(AssetProblems problems)
    {
        if (Goal < 1)
        {
            problems.Add(nameof(Goal), $"must be at least 1 ({Goal})");
        }

        if (MinLvl < 0 || MaxLvl <= MinLvl)
        {
            problems.Add(nameof(MaxLvl), $"must be above MinLvl, which must not be negative ({MinLvl} to {MaxLvl})");
        }

        if (Reward == null)
        {
            problems.Add(nameof(Reward), "must name the reward the quest pays");
        }

        if (string.IsNullOrWhiteSpace(QuestName))
        {
            problems.Add(nameof(QuestName), "must name the quest");
        }
    }

    /// <summary>The player's unit, or nothing before play starts.</summary>
    protected static Character? Player()
    {
        PlayerManager? players = PlayerManager.Instance;
        return players != null && players.player != null ? players.player : null;
    }

    /// <summary>One counted report to the daily quests.</summary>
    protected void Report()
    {
        DailyQuestsManager? manager = DailyQuestsManager.Instance;
        if (manager != null)
        {
            manager.RegProgress(this, 1);
        }
    }
}
