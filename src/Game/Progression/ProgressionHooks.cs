/// <summary>
/// One-way reports from the player's abilities and the world sites to features that arrive later
/// (the quest chain, the blockers' manager, haptics). Each feature plugs its receiver in when it
/// starts; with nothing plugged in every report is dropped, and the reporter never waits for or
/// reads an answer.
/// </summary>
/// <remarks>Statics outlive a scene: a feature that plugs in must unplug when it is destroyed, and tests call <see cref="Reset"/>.</remarks>
public static class ProgressionHooks
{
    /// <summary>Gives the active quest, or nothing; set by the quest chain.</summary>
    public static Func<IQuestProgress?>? ActiveQuestSource;

    /// <summary>Progress of the blockers' manager: one call per enemy the drain attack finishes.</summary>
    public static Action<int>? BlockersProgress;

    /// <summary>A haptic pulse of the given length in seconds (light impact); set by the vibration service.</summary>
    public static Action<float>? Vibrate;

    /// <summary>
    /// A purchase of a kind the active quest does not count: the quest chain adds it to the saved
    /// progress of a later quest of that kind, and marks its record for saving.
    /// </summary>
    public static Action<PurchaseKind>? PurchaseBookkeeping;

    /// <summary>The active quest, when a quest chain is plugged in.</summary>
    public static IQuestProgress? GetActiveQuest() => ActiveQuestSource is null ? null : ActiveQuestSource();

    public static void QuestResProg(ResTypes type, int cnt)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestResProg(type, cnt);
        }
    }

    public static void QuestMealProg(MealTypes type, int hungry)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestMealProg(type, hungry);
        }
    }

    /// <summary>A kill by the drain attack: the active quest (any kill, then by kind) and the blockers.</summary>
    public static void QuestAndBlockers(ChTypes type)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestKillAnyProg(1);
            quest.QuestKillTypeProgress(type, 1);
        }

        if (BlockersProgress is not null)
        {
            BlockersProgress(1);
        }
    }

    public static void QuestKillTypeProgress(ChTypes type, int cnt)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestKillTypeProgress(type, cnt);
        }
    }

    /// <summary>A bought parameter level: the bookkeeping, then the active quest's upgrade reports.</summary>
    public static void QuestUpgradeParam(ParamTypes type)
    {
        if (PurchaseBookkeeping is not null)
        {
            PurchaseBookkeeping(PurchaseKind.UpParams);
        }

        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestUpgradeChProg(type, 1);
            quest.QuestListUpgradeParamProg(type);
        }
    }

    /// <summary>A raised home level: the bookkeeping, then the active quest's area and home reports.</summary>
    public static void QuestHomeUp()
    {
        if (PurchaseBookkeeping is not null)
        {
            PurchaseBookkeeping(PurchaseKind.HomeUp);
        }

        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestLocOpenProg(1);
            quest.QuestHomeUpProg(1);
        }
    }

    public static void Haptic(float during)
    {
        if (Vibrate is not null)
        {
            Vibrate(during);
        }
    }

    public static void Reset()
    {
        ActiveQuestSource = null;
        BlockersProgress = null;
        Vibrate = null;
        PurchaseBookkeeping = null;
    }
}
