/// <summary>
/// Features that arrive after the tutorial plug in here when they start: the daily quests and the
/// battle pass. With nothing plugged in the steps that use them wait (the pass) or only set their
/// preference (the daily quests).
/// </summary>
public static class TutorialHooks
{
    /// <summary>Starts the daily quests (their manager's InitQuests).</summary>
    public static Action? StartDailyQuests
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.StartDailyQuests : null;
        set => World.Current.GetSystem<Plugs>().StartDailyQuests = value;
    }

    /// <summary>The battle pass, or nothing.</summary>
    public static ITutorPass? Pass
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.Pass : null;
        set => World.Current.GetSystem<Plugs>().Pass = value;
    }

    private sealed class Plugs : IEngineSystem
    {
        public Action? StartDailyQuests;
        public ITutorPass? Pass;
    }
}
