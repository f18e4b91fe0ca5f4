/// <summary>
/// Collects the problems found while loading content. Each is one line that names the file, the
/// asset and the field, so an author can fix every problem in one pass.
/// </summary>
public sealed class AssetProblems
{
    private readonly List<string> _lines = new();
    private string _file = string.Empty;
    private string _asset = string.Empty;
    private int _countAtBegin;

    public int Count => _lines.Count;

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>True when something was reported since the last <see cref="Begin"/>.</summary>
    internal bool CurrentHasProblems => _lines.Count > _countAtBegin;

    /// <summary>Problems reported from here on belong to this asset.</summary>
    internal void Begin(string file, string asset)
    {
        _file = file;
        _asset = asset;
        _countAtBegin = _lines.Count;
    }

    /// <summary>A problem with one field of the current asset; nested fields read "Params[2].Title".</summary>
    public void Add(string field, string message) =>
        _lines.Add($"{_file}: {_asset}, field \"{field}\": {message}");

    /// <summary>A problem with the current asset as a whole.</summary>
    public void AddToAsset(string message) => _lines.Add($"{_file}: {_asset}: {message}");

    internal void AddToFile(string file, string message) => _lines.Add($"{file}: {message}");

    internal static string Describe(string name, string kind) => $"asset \"{name}\" ({kind})";
}
