namespace Drainville.Game.Content;

/// <summary>Live content: a watcher on the folder the city's content came from, and the component that applies saves.</summary>
public static class LiveContentPrefab
{
    /// <summary>Starts watching; null (and the log says why) when the content did not come from a folder.</summary>
    public static LiveContent? Create(CityScene scene)
    {
        string? folder = scene.Assets.Folder;
        if (folder == null || !Directory.Exists(folder))
        {
            Log.Warning("Live content: the content did not come from a folder, so there is nothing to watch");
            return null;
        }

        var go = new GameObject("LiveContent");
        LiveContent live = go.AddComponent<LiveContent>();
        live.Scene = scene;
        live.Watcher = new ContentWatcher(folder);
        string how = live.Watcher.IsPolling ? $"polled once a second ({live.Watcher.WatcherProblem})" : "watched";
        Log.Info($"Live content: {System.IO.Path.GetFullPath(folder)} is {how}; saved files reload into the running game", live);
        return live;
    }
}
