using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The whole first city, built from the real content on a headless host.</summary>
internal sealed class CityFixture : IDisposable
{
    public CityFixture(float frameTime = 0.02f, CityOptions? options = null, PreferencesStore? prefs = null, Action<CityScene>? beforeStart = null, string? contentDir = null)
    {
        Host = new HeadlessHost(frameTime: frameTime, preferences: prefs);
        Scene = DrainvilleGame.Start(Host.World, contentDir, options);
        beforeStart?.Invoke(Scene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public CityScene Scene { get; }

    public Transform Player => Scene.Player.Transform;

    public InputState Input => Host.World.Input;

    /// <summary>Holds or releases the keys for a direction on the keyboard, as a player would.</summary>
    public void Keys(bool up = false, bool down = false, bool left = false, bool right = false)
    {
        Input.SetKey(Key.W, up);
        Input.SetKey(Key.S, down);
        Input.SetKey(Key.A, left);
        Input.SetKey(Key.D, right);
    }

    /// <summary>Puts the player somewhere at once, body and all, as a respawn would.</summary>
    public void Teleport(Vector3 at)
    {
        Player.Position = at;
        Scene.Player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    public IReadOnlyList<LogEntry> Problems()
    {
        var list = new List<LogEntry>();
        foreach (LogEntry e in Host.World.Log.Entries)
        {
            if (e.Level is LogLevel.Error or LogLevel.Exception or LogLevel.Warning)
            {
                list.Add(e);
            }
        }

        return list;
    }

    /// <summary>Quits and unloads the city, so display statics such as <see cref="ResesUi.Instance"/> do not outlive it into the next test.</summary>
    public void Dispose()
    {
        Host.Quit();
        foreach (GameObject root in Host.World.Scene.GetRootGameObjects())
        {
            Object.DestroyImmediate(root);
        }

        Host.Dispose();
    }
}
