namespace Drainville.Game.Content;

/// <summary>
/// The game's authored data assets, loaded once at start from <c>content/data/*.json</c>.
/// Each file holds a list of assets; each asset has a unique "name" and a "kind" (the class of a
/// <see cref="DataAsset"/>), and its other members set the class's fields. Loading either yields
/// a complete, checked database or throws one <see cref="ContentLoadException"/> listing every
/// problem found.
/// </summary>
public sealed class AssetDatabase
{
    /// <summary>Where the content lies, relative to the executable.</summary>
    public const string DefaultFolder = "content/data";

    private readonly List<DataAsset> _assets;
    private readonly Dictionary<string, DataAsset> _byName = new(StringComparer.Ordinal);

    // Templates that content names (the home's models) are registered before any content is read.
    static AssetDatabase() => HomeModels.EnsureRegistered();

    private AssetDatabase(List<DataAsset> assets)
    {
        _assets = assets;
        foreach (DataAsset asset in assets)
        {
            _byName.Add(asset.Name, asset);
        }
    }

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

        var files = new List<(string File, string Path)>();
        foreach (string path in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
        {
            files.Add((System.IO.Path.GetRelativePath(dir, path).Replace('\\', '/'), path));
        }

        files.Sort((a, b) => string.CompareOrdinal(a.File, b.File));

        var loader = new AssetLoader(AssetKinds.Game);
        if (files.Count == 0)
        {
            loader.AddFileProblem(dir, "holds no content files (*.json)");
        }

        foreach ((string file, string path) in files)
        {
            string text;
            try
            {
                text = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                loader.AddFileProblem(file, $"could not be read: {e.Message}");
                continue;
            }

            loader.AddText(file, text);
        }

        return Finish(loader, dir);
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

        return Finish(loader, "memory");
    }

    private static AssetDatabase Finish(AssetLoader loader, string origin)
    {
        List<DataAsset> assets = loader.Finish();
        if (loader.Problems.Count > 0)
        {
            throw new ContentLoadException(origin, [.. loader.Problems.Lines]);
        }

        return new AssetDatabase(assets);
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
