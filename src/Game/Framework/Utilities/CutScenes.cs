/// <summary>
/// Whether a cut-scene (the loading screen, a level-up, a gate or blocker opening) holds the
/// screen. While one plays the player's input is ignored: no walking, no pause key, no claims,
/// no home panel, and the player takes no harm.
/// </summary>
/// <remarks>
/// A scene counts while its owner is alive and active, so a scene whose owner is hidden or
/// destroyed before it ends never holds the player for good. What is registered belongs to the
/// current world.
/// </remarks>
public static class CutScenes
{
    /// <summary>True while any cut-scene plays.</summary>
    public static bool IsPlaying
    {
        get
        {
            if (!World.HasCurrent)
            {
                return false;
            }

            Scenes? scenes = World.Current.FindSystem<Scenes>();
            return scenes is not null && scenes.AnyLive();
        }
    }

    /// <summary>A scene of <paramref name="owner"/> begins; each begin wants its own <see cref="End"/>.</summary>
    public static void Begin(Behaviour owner) => World.Current.GetSystem<Scenes>().Owners.Add(owner);

    /// <summary>One scene of <paramref name="owner"/> is over.</summary>
    public static void End(Behaviour owner)
    {
        if (World.HasCurrent && World.Current.FindSystem<Scenes>() is { } scenes)
        {
            scenes.Owners.Remove(owner);
        }
    }

    private sealed class Scenes : IEngineSystem
    {
        public readonly List<Behaviour> Owners = new();

        public bool AnyLive()
        {
            for (int i = Owners.Count - 1; i >= 0; i--)
            {
                Behaviour owner = Owners[i];
                if (!owner.IsPresent() || !owner.GameObject.ActiveInHierarchy)
                {
                    Owners.RemoveAt(i);
                    continue;
                }

                return true;
            }

            return false;
        }
    }
}
