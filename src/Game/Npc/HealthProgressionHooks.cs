/// <summary>
/// The reports of character health to the quest chain and its guidance arrows, which arrive
/// later. With nothing plugged in every report is dropped and the first-quest highlight is off.
/// </summary>
/// <remarks>Statics outlive a scene: a feature that plugs in must unplug when destroyed; tests call <see cref="Reset"/>.</remarks>
public static class HealthProgressionHooks
{
    /// <summary>Whether the first quest of the chain is the active one; set by the quest chain.</summary>
    public static Func<bool>? FirstQuestActive;

    /// <summary>Takes a defeated character off the quest arrows' list; set by the quest guidance.</summary>
    public static Action<Character>? QuestArrowsRemove;

    /// <summary>Park point quest progress: the point, its health fraction left, and the count.</summary>
    public static Action<IParkPoint, float, int>? ParkPointProgress;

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

    public static void Reset()
    {
        FirstQuestActive = null;
        QuestArrowsRemove = null;
        ParkPointProgress = null;
    }
}
