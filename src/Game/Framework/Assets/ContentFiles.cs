/// <summary>
/// The content files of a folder: every <c>*.json</c> under it, subfolders included, in order of
/// their path. Links and hidden entries (editors' lock and swap files) are passed over, so
/// nothing outside the folder is ever read.
/// </summary>
internal static class ContentFiles
{
    private static readonly EnumerationOptions s_options = new()
    {
        RecurseSubdirectories = true,
        MatchType = MatchType.Simple,
        AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden,
        IgnoreInaccessible = true,
    };

    /// <summary>Each content file as its path relative to <paramref name="dir"/> (with '/') and its full path.</summary>
    public static List<(string File, string Path)> List(string dir)
    {
        string root = System.IO.Path.GetFullPath(dir);
        var files = new List<(string File, string Path)>();
        foreach (string path in Directory.EnumerateFiles(root, "*.json", s_options))
        {
            string relative = System.IO.Path.GetRelativePath(root, path);
            if (!IsInside(relative))
            {
                continue;
            }

            files.Add((relative.Replace('\\', '/'), path));
        }

        files.Sort((a, b) => string.CompareOrdinal(a.File, b.File));
        return files;
    }

    /// <summary>Whether a path relative to the content folder stays inside it and names a content file.</summary>
    public static bool IsInside(string relative) =>
        relative.Length > 0 && !System.IO.Path.IsPathRooted(relative) && relative.EndsWith(".json", StringComparison.OrdinalIgnoreCase)
        && Array.IndexOf(relative.Split('/', '\\'), "..") < 0;

    /// <summary>Reads every content file of <paramref name="dir"/> into the loader; a file that cannot be read is its problem.</summary>
    /// <param name="unreadable">Told each file that could not be read whole (a reload knows what it held before).</param>
    public static void ReadInto(string dir, AssetLoader loader, Action<string>? unreadable = null)
    {
        List<(string File, string Path)> files = List(dir);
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
                unreadable?.Invoke(file);
                continue;
            }

            if (!loader.AddText(file, text))
            {
                unreadable?.Invoke(file);
            }
        }
    }
}
