using System.Text.Json;

/// <summary>
/// The game's authored data assets, loaded at start from <c>content/data/*.json</c>.
/// Each file holds a list of assets; each asset has a unique "name" and a "kind" (the class of a
/// <see cref="DataAsset"/>), and its other members set the class's fields. Loading either yields
/// a complete, checked database or throws one <see cref="ContentLoadException"/> listing every
/// problem found. A database loaded from a folder can <see cref="Reload"/> it while the game runs.
/// </summary>
public sealed class AssetDatabase
{
    /// <summary>Where the content lies, relative to the executable.</summary>
    public const string DefaultFolder = "content/data";

    private readonly List<DataAsset> _assets;
    private readonly Dictionary<string, DataAsset> _byName = new(StringComparer.Ordinal);
    private readonly AssetKinds _kinds;

    // What each live asset was last read from: a reload writes only what differs from it.
    private readonly Dictionary<string, (string File, JsonElement Body)> _sources = new(StringComparer.Ordinal);

    private AssetDatabase(List<DataAsset> assets, AssetKinds kinds, string? folder, AssetLoader loader)
    {
        _assets = assets;
        _kinds = kinds;
        Folder = folder;
        foreach (DataAsset asset in assets)
        {
            _byName.Add(asset.Name, asset);
        }

        loader.CollectSources(_sources);
    }

    /// <summary>The folder the content was read from, or null for content given as texts.</summary>
    public string? Folder { get; }

    /// <summary>Every asset, in file order (files sorted by path) and then in order within a file.</summary>
    public IReadOnlyList<DataAsset> Assets => _assets;

    /// <summary>Loads the content beside the executable.</summary>
    public static AssetDatabase LoadDefault() => LoadDirectory(System.IO.Path.Combine(AppContext.BaseDirectory, DefaultFolder));

    /// <summary>Loads every <c>*.json</c> file under <paramref name="dir"/>, subfolders included.</summary>
    /// <exception cref="ContentLoadException">The folder is missing or any file has a problem.</exception>
    public static AssetDatabase LoadDirectory(string dir)
    {
        if (!Directory.Exists(dir))
        {
            throw new ContentLoadException($"Content folder not found: {dir}");
        }

        var loader = new AssetLoader(AssetKinds.Game);
        ContentFiles.ReadInto(dir, loader);
        return Finish(loader, AssetKinds.Game, dir);
    }

    /// <summary>Loads content from texts, each with the file name its problems are reported under.</summary>
    /// <exception cref="ContentLoadException">Any text has a problem.</exception>
    public static AssetDatabase LoadTexts(params (string File, string Json)[] files) => LoadTexts(AssetKinds.Game, files);

    /// <summary>As <see cref="LoadTexts(ValueTuple{string, string}[])"/>, with the kinds of other assemblies too (test fixtures).</summary>
    internal static AssetDatabase LoadTexts(AssetKinds kinds, params (string File, string Json)[] files)
    {
        var loader = new AssetLoader(kinds);
        foreach ((string file, string json) in files)
        {
            loader.AddText(file, json);
        }

        return Finish(loader, kinds, null);
    }

    private static AssetDatabase Finish(AssetLoader loader, AssetKinds kinds, string? folder)
    {
        List<DataAsset> assets = loader.Finish();
        if (loader.Problems.Count > 0)
        {
            throw new ContentLoadException(folder ?? "memory", [.. loader.Problems.Lines]);
        }

        return new AssetDatabase(assets, kinds, folder, loader);
    }

    /// <summary>
    /// Reads the folder again and carries what changed into the live assets, in place. Content
    /// with any problem changes nothing: the outcome lists the problems as a start-up load would.
    /// </summary>
    public ContentReload Reload()
    {
        var loader = new AssetLoader(_kinds);
        if (Folder is null)
        {
            loader.AddFileProblem("memory", "content given as texts has no folder to read again");
        }
        else if (!Directory.Exists(Folder))
        {
            loader.AddFileProblem(Folder, "the content folder is gone");
        }
        else
        {
            ContentFiles.ReadInto(Folder, loader, file => MarkFailed(loader, file));
        }

        return Apply(loader);
    }

    /// <summary>As <see cref="Reload"/>, from texts standing for the whole content (tests).</summary>
    internal ContentReload ReloadTexts(params (string File, string Json)[] files)
    {
        var loader = new AssetLoader(_kinds);
        foreach ((string file, string json) in files)
        {
            if (!loader.AddText(file, json))
            {
                MarkFailed(loader, file);
            }
        }

        return Apply(loader);
    }

    /// <summary>A file that cannot be read whole is reported once: the assets it held are not echoed as missing by every reference to them.</summary>
    private void MarkFailed(AssetLoader loader, string file)
    {
        foreach ((string name, (string File, JsonElement Body) source) in _sources)
        {
            if (string.Equals(source.File, file, StringComparison.Ordinal))
            {
                loader.MarkFailed(name);
            }
        }
    }

    private ContentReload Apply(AssetLoader loader)
    {
        List<DataAsset> fresh = loader.Finish();
        var problems = new List<string>(loader.Problems.Lines);
        var liveOf = new Dictionary<DataAsset, DataAsset>(ReferenceEqualityComparer.Instance);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (DataAsset asset in fresh)
        {
            seen.Add(asset.Name);
            if (!_byName.TryGetValue(asset.Name, out DataAsset? live))
            {
                liveOf.Add(asset, asset);
            }
            else if (live.GetType() != asset.GetType())
            {
                // Whoever holds the old one expects its class: it cannot be swapped under them.
                string file = _sources.TryGetValue(asset.Name, out var source) ? source.File : "content";
                problems.Add($"{file}: {AssetProblems.Describe(asset.Name, asset.GetType().Name)}: was a {live.GetType().Name} when the game started; a change of kind needs a restart");
            }
            else
            {
                liveOf.Add(asset, live);
            }
        }

        if (problems.Count > 0)
        {
            return ContentReload.Refused(problems);
        }

        var sources = new Dictionary<string, (string File, JsonElement Body)>(StringComparer.Ordinal);
        loader.CollectSources(sources);
        var merge = new AssetMerge(liveOf);
        var changed = new List<string>();
        var added = new List<string>();
        foreach (DataAsset asset in fresh)
        {
            DataAsset live = liveOf[asset];
            (string file, JsonElement body) = sources[asset.Name];
            if (ReferenceEquals(live, asset))
            {
                merge.AdoptAsset(asset);
                _assets.Add(asset);
                _byName.Add(asset.Name, asset);
                added.Add(asset.Name);
            }
            else if (!AssetMerge.Same(_sources[asset.Name].Body, body))
            {
                merge.Merge(live, asset, _sources[asset.Name].Body, body);
                changed.Add(asset.Name);
            }

            _sources[asset.Name] = (file, body);
        }

        // A removed asset may still be held by the game: it stays, as it was, until a restart.
        var kept = new List<string>();
        foreach (DataAsset asset in _assets)
        {
            if (!seen.Contains(asset.Name) && _sources.ContainsKey(asset.Name))
            {
                kept.Add(asset.Name);
            }
        }

        return ContentReload.Done(changed, added, kept);
    }

    /// <summary>The asset of that name and kind; content that lacks it is a content error.</summary>
    /// <exception cref="ContentLoadException">No asset of that name is a <typeparamref name="T"/>.</exception>
    public T Get<T>(string name) where T : DataAsset
    {
        if (!_byName.TryGetValue(name, out DataAsset? asset))
        {
            throw new ContentLoadException($"Content has no asset named \"{name}\" (wanted kind {typeof(T).Name})");
        }

        if (asset is not T typed)
        {
            throw new ContentLoadException($"Content asset \"{name}\" is of kind {asset.GetType().Name}, not {typeof(T).Name}");
        }

        return typed;
    }

    /// <summary>The asset of that name if it is a <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>(string name) where T : DataAsset => _byName.TryGetValue(name, out DataAsset? asset) ? asset as T : null;

    /// <summary>Every asset that is a <typeparamref name="T"/> (subclasses included), in load order.</summary>
    public List<T> All<T>() where T : DataAsset
    {
        var list = new List<T>();
        foreach (DataAsset asset in _assets)
        {
            if (asset is T typed)
            {
                list.Add(typed);
            }
        }

        return list;
    }
}
