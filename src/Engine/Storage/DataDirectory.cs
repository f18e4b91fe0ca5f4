using System.Runtime.InteropServices;

namespace Drainville.Engine.Storage;

/// <summary>Where an app keeps its files (preferences, log) on each desktop platform.</summary>
public static class DataDirectory
{
    /// <summary>
    /// The data directory: <paramref name="overrideDir"/> when given (the --data-dir option),
    /// otherwise the folder named <paramref name="appName"/> in the platform's user data place:
    /// $XDG_DATA_HOME or ~/.local/share on Linux (the name in lower case, as is the custom there),
    /// %APPDATA% on Windows, ~/Library/Application Support on macOS.
    /// The directory is not created here.
    /// </summary>
    public static string Resolve(string? overrideDir, string appName) => Resolve(overrideDir, appName, CurrentPlatform(), Environment.GetEnvironmentVariable);

    internal enum Platform
    {
        Linux,
        Windows,
        MacOS,
    }

    internal static Platform CurrentPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows))
        {
            return Platform.Windows;
        }

        return RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS : Platform.Linux;
    }

    internal static string Resolve(string? overrideDir, string appName, Platform platform, Func<string, string?> env)
    {
        if (string.IsNullOrWhiteSpace(appName) || appName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || appName is "." or "..")
        {
            throw new ArgumentException($"An app name must be a plain folder name, not \"{appName}\".", nameof(appName));
        }

        if (!string.IsNullOrWhiteSpace(overrideDir))
        {
            return Path.GetFullPath(overrideDir);
        }

        string? home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        switch (platform)
        {
            case Platform.Windows:
            {
                string? appData = env("APPDATA");
                if (string.IsNullOrEmpty(appData))
                {
                    appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                }

                return Path.Combine(NonEmpty(appData, home), appName);
            }

            case Platform.MacOS:
                return Path.Combine(NonEmpty(home), "Library", "Application Support", appName);
            default:
            {
                // The XDG rules ignore a relative XDG_DATA_HOME.
                string? xdg = env("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
                {
                    return Path.Combine(xdg, appName.ToLowerInvariant());
                }

                return Path.Combine(NonEmpty(home), ".local", "share", appName.ToLowerInvariant());
            }
        }
    }

    // Without any home folder (a bare service account) the files go to the temporary folder:
    // never beside the executable, which may sit in a read-only or shared place.
    private static string NonEmpty(params string?[] candidates)
    {
        foreach (string? c in candidates)
        {
            if (!string.IsNullOrEmpty(c))
            {
                return c;
            }
        }

        return Path.GetTempPath();
    }
}
