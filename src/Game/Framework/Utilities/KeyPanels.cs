/// <summary>
/// Panels that own the menu keys (Esc, Enter, the arrows, A and B) while they are open, though
/// time runs on behind them (the pass's panels, the hiring panel): the pause menu and the quest
/// claim leave those keys alone meanwhile.
/// A panel that stops time needs no entry here.
/// </summary>
/// <remarks>The open panels belong to the current world, so a new world starts with none.</remarks>
public static class KeyPanels
{
    /// <summary>Whether any such panel is open now.</summary>
    public static bool AnyOpen
    {
        get
        {
            Open? open = World.HasCurrent ? World.Current.FindSystem<Open>() : null;
            if (open == null)
            {
                return false;
            }

            for (int i = open.Panels.Count - 1; i >= 0; i--)
            {
                if (!Object.IsAlive(open.Panels[i]) || !open.Panels[i].ActiveInHierarchy)
                {
                    open.Panels.RemoveAt(i);
                }
            }

            return open.Panels.Count > 0;
        }
    }

    /// <summary>A panel has opened (its object shown).</summary>
    public static void Opened(Behaviour panel) => Opened(panel.GameObject);

    /// <summary>A panel whose shown root is <paramref name="root"/> has opened; it counts while the root is active.</summary>
    public static void Opened(GameObject root)
    {
        List<GameObject> panels = World.Current.GetSystem<Open>().Panels;
        if (!panels.Contains(root))
        {
            panels.Add(root);
        }
    }

    public static void Closed(Behaviour panel) => Closed(panel.GameObject);

    public static void Closed(GameObject root)
    {
        Open? open = World.HasCurrent ? World.Current.FindSystem<Open>() : null;
        if (open != null)
        {
            open.Panels.Remove(root);
        }
    }

    private sealed class Open : IEngineSystem
    {
        public readonly List<GameObject> Panels = new();
    }
}
