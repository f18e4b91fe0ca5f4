using System.Reflection;

namespace Drainville.Game;

/// <summary>The game's name and version, for the title, the pause menu, the log and --version.</summary>
public static class GameInfo
{
    public const string Title = "Drainville";

    /// <summary>The version set once in the build (Directory.Build.props), e.g. "0.1.0".</summary>
    public static string Version { get; } = ReadVersion();

    /// <summary>"Drainville 0.1.0".</summary>
    public static string TitleAndVersion => Title + " " + Version;

    private static string ReadVersion()
    {
        string? v = typeof(GameInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(v))
        {
            return "0.0.0";
        }

        // A build may append "+commit"; players see the version alone.
        int plus = v.IndexOf('+', StringComparison.Ordinal);
        return plus > 0 ? v[..plus] : v;
    }
}
