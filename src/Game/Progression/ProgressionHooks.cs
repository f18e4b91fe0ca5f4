/// <summary>
/// One-way reports from the player's abilities and the world sites to features that arrive later
/// (the quest chain, the blockers' manager, haptics). Each feature plugs its receiver in when it
/// starts; with nothing plugged in every report is dropped, and the reporter never waits for or
/// reads an answer.
/// </summary>
/// <remarks>What is plugged in belongs to the current world: a feature unplugs when it is destroyed, and a new world starts clean.</remarks>
public static class ProgressionHooks
{
    /// <summary>Gives the active quest, or nothing; set by the quest chain.</summary>
    public static Func<IQuestProgress?>? ActiveQuestSource
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.ActiveQuestSource : null;
        set => World.Current.GetSystem<Plugs>().ActiveQuestSource = value;
    }

    /// <summary>Credits a later quest of a kind ahead of time (home level-ups, bought upgrades); set by the quest chain.</summary>
    public static Action<QuestTypes>? QuestCreditAhead
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.QuestCreditAhead : null;
        set => World.Current.GetSystem<Plugs>().QuestCreditAhead = value;
    }

    /// <summary>Progress of the blockers' manager: one call per enemy the drain attack finishes.</summary>
    public static Action<int>? BlockersProgress
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.BlockersProgress : null;
        set => World.Current.GetSystem<Plugs>().BlockersProgress = value;
    }

    /// <summary>A haptic pulse of the given length in seconds (light impact); set by the vibration service.</summary>
    public static Action<float>? Vibrate
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.Vibrate : null;
        set => World.Current.GetSystem<Plugs>().Vibrate = value;
    }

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

    public static void QuestLootGarbProg(int cnt)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestLootGarbProg(cnt);
        }
    }

    public static void QuestConvertProg(int cnt)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestConvertProg(cnt);
        }
    }

    /// <summary>A worker hired at a hiring base.</summary>
    public static void QuestGetEmployee(int cnt)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestGetEmployee(cnt);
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

    /// <summary>A blocker of the chain has opened.</summary>
    public static void QuestBlockOpenProg(int cnt)
    {
        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestBlockOpenProg(cnt);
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

    /// <summary>
    /// A home level-up or a bought upgrade while the active quest is of another kind: the first
    /// later quest of <paramref name="type"/> gains 1 and completes the moment the chain reaches it.
    /// </summary>
    public static void CreditLaterQuest(QuestTypes type)
    {
        if (QuestCreditAhead is not null)
        {
            QuestCreditAhead(type);
        }
    }

    /// <summary>A bought parameter level: a later quest of its kind credited, then the active quest's upgrade reports.</summary>
    public static void QuestUpgradeParam(ParamTypes type)
    {
        CreditLaterQuest(QuestTypes.UpParams);

        IQuestProgress? quest = GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestUpgradeChProg(type, 1);
            quest.QuestListUpgradeParamProg(type);
        }
    }

    /// <summary>A raised home level: a later quest of its kind credited, then the active quest's area and home reports.</summary>
    public static void QuestHomeUp()
    {
        CreditLaterQuest(QuestTypes.HomeUp);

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

    /// <summary>What is plugged in, kept by the world, so a new world starts with nothing plugged in.</summary>
    private sealed class Plugs : IEngineSystem
    {
        public Func<IQuestProgress?>? ActiveQuestSource;
        public Action<QuestTypes>? QuestCreditAhead;
        public Action<int>? BlockersProgress;
        public Action<float>? Vibrate;
    }
}
