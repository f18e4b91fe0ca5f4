namespace Drainville.App;

/// <summary>Where the game keeps its files, and the preferences store opened there.</summary>
public static class AppStorage
{
    /// <summary>The data directory: the one given, else the user's data folder.</summary>
    public static string ResolveDataDirectory(string? given)
    {
        if (!string.IsNullOrWhiteSpace(given))
        {
            return System.IO.Path.GetFullPath(given);
        }

        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) ? xdg : Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(root))
        {
            root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }

        return System.IO.Path.Combine(root, "Drainville");
    }

    /// <summary>
    /// Opens the preferences. Kept in memory until the durable file store lands; this is the one
    /// place to switch over.
    /// </summary>
    public static PreferencesStore OpenPreferences(string dataDirectory, Log log)
    {
        _ = dataDirectory;
        _ = log;
        return new PreferencesStore();
    }
}
