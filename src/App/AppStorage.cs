namespace Drainville.App;

/// <summary>Where the game keeps its files, and the preferences store and log file opened there.</summary>
public static class AppStorage
{
    /// <summary>The folder name in the platform's user data place, and the files the app keeps beside its records.</summary>
    public const string AppName = "Drainville";

    public const string LogFileName = "drainville.log";

    public const string LockFileName = "drainville.lock";

    /// <summary>The data directory: the one given, else the platform's user data folder.</summary>
    public static string ResolveDataDirectory(string? given) => DataDirectory.Resolve(given, AppName);

    /// <summary>The first line of a run's log: which build, on what, keeping its files where (for bug reports).</summary>
    public static string Banner(string dataDirectory) =>
        $"{Drainville.Game.GameInfo.TitleAndVersion} ({System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier}, .NET {Environment.Version}) on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; data in {dataDirectory}";

    /// <summary>
    /// Opens the durable preferences; a damaged file is reported and replaced, not fatal. With
    /// <paramref name="notSaving"/> (the folder cannot be written) nothing is written and the player is told why.
    /// </summary>
    public static PreferencesStore OpenPreferences(string dataDirectory, Log log, string? notSaving = null)
    {
        PreferencesStore store = PreferencesStore.Open(dataDirectory, log);
        if (notSaving != null)
        {
            store.BlockSaving(notSaving);
        }

        return store;
    }

    /// <summary>Copies the log into the data directory's log file when it can be opened.</summary>
    public static LogFile? OpenLogFile(string dataDirectory, Log log)
    {
        LogFile? file = LogFile.Open(dataDirectory, LogFileName, out string? problem);
        if (file == null)
        {
            log.Write(LogLevel.Warning, $"No log file: {problem}");
        }

        return file;
    }
}
