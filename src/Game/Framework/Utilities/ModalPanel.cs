/// <summary>
/// The panel that owns the keys while it is shown. A panel that stops time (the home's) is known
/// by the stopped clock; one that lets time run (the hiring panel) says so here, so the pause
/// menu leaves Esc to it and the quest rewards leave Enter and A to it.
/// </summary>
/// <remarks>Kept by the current world, so a new world starts with no panel shown.</remarks>
public static class ModalPanel
{
    /// <summary>The panel's root; it counts as shown only while active in the scene.</summary>
    public static GameObject? Shown
    {
        get => World.HasCurrent ? World.Current.FindSystem<Holder>()?.Shown : null;
        set => World.Current.GetSystem<Holder>().Shown = value;
    }

    /// <summary>Whether a panel owns the keys right now.</summary>
    public static bool IsShown
    {
        get
        {
            GameObject? shown = Shown;
            return shown.IsPresent() && shown.ActiveInHierarchy;
        }
    }

    private sealed class Holder : IEngineSystem
    {
        public GameObject? Shown;
    }
}
