using Drainville.Game.Content;

/// <summary>
/// One quest of the chain. Every reporter calls its report on the active quest; each kind
/// overrides the one report it counts, so the rest fall through and change nothing.
/// </summary>
/// <remarks>
/// Progress is kept in the chain's save record, not here: the asset is shared data. A kind counts
/// towards its entry's <c>Target</c> (the goal when the entry was made), so a goal edited in content
/// later never strands a player's panel at "7/5".
/// </remarks>
public abstract class QuestConf : DataAsset, IQuestProgress, ICheckedAsset
{
    /// <summary>The kind, set by the kind's constructor.</summary>
    public QuestTypes Type;

    /// <summary>Money paid when the reward is claimed; 0 shows no figure on the panel.</summary>
    public int RewCoins;

    /// <summary>The count that completes the quest.</summary>
    public int Goal = 1;

    /// <summary>The description on the quest's panel.</summary>
    public string TextQuest = string.Empty;

    /// <summary>Whether guidance arrows may be placed for this quest.</summary>
    public bool IsArrowActive;

    public Sprite? IconQuest;

    private readonly QuestTypes _kind;

    protected QuestConf(QuestTypes type)
    {
        Type = type;
        _kind = type;
        Name = "New " + GetType().Name;
    }

    public virtual void QuestKillAnyProg(int cnt)
    {
    }

    public virtual void QuestKillTypeProgress(ChTypes type, int cnt)
    {
    }

    public virtual void QuestLootGarbProg(int cnt)
    {
    }

    public virtual void QuestLocOpenProg(int cnt)
    {
    }

    public virtual void QuestBlockOpenProg(int cnt)
    {
    }

    public virtual void QuestHomeUpProg(int cnt)
    {
    }

    public virtual void QuestMealProg(MealTypes type, int hungry)
    {
    }

    public virtual void QuestUpgradeChProg(ParamTypes type, int cnt)
    {
    }

    public virtual void QuestConvertProg(int cnt)
    {
    }

    public virtual void QuestListUpgradeParamProg(ParamTypes type)
    {
    }

    public virtual void QuestResProg(ResTypes type, int cnt)
    {
    }

    public virtual void QuestGuitarProg(int cnt)
    {
    }

    public virtual void QuestGetEmployee(int cnt)
    {
    }

    public virtual void QuestkillParkPointProg(IParkPoint parkPoint, float percentHP, int cnt)
    {
    }

    public virtual void Check(AssetProblems problems)
    {
        if (Type != _kind)
        {
            problems.Add(nameof(Type), $"quests of kind {GetType().Name} have Type {_kind}, not {Type}");
        }

        if (Goal < 1)
        {
            problems.Add(nameof(Goal), $"must be at least 1 ({Goal})");
        }

        if (RewCoins < 0)
        {
            problems.Add(nameof(RewCoins), $"must not be negative ({RewCoins})");
        }

        if (string.IsNullOrWhiteSpace(TextQuest))
        {
            problems.Add(nameof(TextQuest), "must say what to do");
        }
    }

    /// <summary>
    /// The common opening of a report: true when the chain runs, this quest's kind is the active
    /// quest's and the chain has not ended; gives the active index and its progress entry.
    /// </summary>
    protected bool TryOpen([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out QuestsManager? manager, out int index, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out QuestsManager.DataQuestSave? entry)
    {
        entry = null;
        index = -1;
        manager = QuestsManager.Instance;
        if (manager == null)
        {
            return false;
        }

        index = manager.ActiveQuest;
        if (index < 0 || index >= manager.Quests.Count || manager.Quests[index].Type != _kind)
        {
            return false;
        }

        QuestsManager.QuestSaves save = manager.ReloadSave();
        if (save.QuestEnds || index >= save.datas.Count)
        {
            return false;
        }

        entry = save.datas[index];
        return true;
    }

    /// <summary>The common close of a counted report: completion if <paramref name="done"/>, the panel's refresh and the save.</summary>
    protected static void Close(QuestsManager manager, int index, bool done)
    {
        if (done)
        {
            manager.NextQuest();
        }

        if (index < manager.Quests.Count)
        {
            manager.UpdateQuestTab(manager.GetQuestTab(index));
        }

        manager.save.NeedSave = true;
    }

    /// <summary>The rule of most kinds: below the target, add the count; done at the target.</summary>
    protected void CountUp(int cnt)
    {
        // A report of nothing (or a reporter's slip) never moves progress, and never backwards.
        if (cnt <= 0 || !TryOpen(out QuestsManager? manager, out int index, out QuestsManager.DataQuestSave? entry))
        {
            return;
        }

        if (entry.Current < entry.Target)
        {
            entry.Current = Add(entry.Current, cnt);
        }

        Close(manager, index, entry.Current >= entry.Target);
    }

    /// <summary>Adds without wrapping past the largest int.</summary>
    protected static int Add(int current, int cnt) => (int)Math.Min((long)current + cnt, int.MaxValue);
}
