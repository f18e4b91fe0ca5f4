/// <summary>
/// The reports of character health to the quest chain and its guidance arrows, which arrive
/// later. With nothing plugged in every report is dropped and the first-quest highlight is off.
/// </summary>
/// <remarks>What is plugged in belongs to the current world: a feature unplugs when destroyed, and a new world starts clean.</remarks>
public static class HealthProgressionHooks
{
    /// <summary>Whether the first quest of the chain is the active one; set by the quest chain.</summary>
    public static Func<bool>? FirstQuestActive
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.FirstQuestActive : null;
        set => World.Current.GetSystem<Plugs>().FirstQuestActive = value;
    }

    /// <summary>Takes a defeated character off the quest arrows' list; set by the quest guidance.</summary>
    public static Action<Character>? QuestArrowsRemove
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.QuestArrowsRemove : null;
        set => World.Current.GetSystem<Plugs>().QuestArrowsRemove = value;
    }

    /// <summary>Park point quest progress: the point, its health fraction left, and the count.</summary>
    public static Action<IParkPoint, float, int>? ParkPointProgress
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.ParkPointProgress : null;
        set => World.Current.GetSystem<Plugs>().ParkPointProgress = value;
    }

    public static bool IsFirstQuestActive() => FirstQuestActive is not null && FirstQuestActive();

    public static void RemoveFromQuestArrows(Character character)
    {
        if (QuestArrowsRemove is not null)
        {
            QuestArrowsRemove(character);
        }
    }

    public static void QuestkillParkPointProg(IParkPoint parkPoint, float fraction, int cnt)
    {
        if (ParkPointProgress is not null)
        {
            ParkPointProgress(parkPoint, fraction, cnt);
        }
    }

    /// <summary>What is plugged in, kept by the world, so a new world starts with nothing plugged in.</summary>
    private sealed class Plugs : IEngineSystem
    {
        public Func<bool>? FirstQuestActive;
        public Action<Character>? QuestArrowsRemove;
        public Action<IParkPoint, float, int>? ParkPointProgress;
    }
}
