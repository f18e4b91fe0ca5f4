using System.Security.Cryptography;
using Drainville.Game.Content;

namespace Drainville.Game.Replays;

/// <summary>
/// Which build this is, as far as the game's course goes: the version, and a hash of the engine's
/// and the game's compiled code and of the content data the game loads.
/// </summary>
public static class BuildIdentity
{
    private static string? s_hash;

    public static string Version => GameInfo.Version;

    /// <summary>The hash, worked out once: the assemblies' module ids and every file under the content data folder.</summary>
    public static string Hash => s_hash ??= Compute(System.IO.Path.Combine(AppContext.BaseDirectory, AssetDatabase.DefaultFolder));

    /// <summary>The first characters of a hash, enough to tell two builds apart in a message.</summary>
    public static string Short(string hash) => hash.Length > 12 ? hash[..12] : hash;

    internal static string Compute(string contentDir)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);

        // Builds are deterministic, so a module's id changes exactly when its code does.
        foreach (System.Reflection.Assembly a in new[] { typeof(World).Assembly, typeof(GameInfo).Assembly })
        {
            sha.AppendData(a.ManifestModule.ModuleVersionId.ToByteArray());
        }

        if (Directory.Exists(contentDir))
        {
            var files = new List<string>(Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories));
            files.Sort(StringComparer.Ordinal);
            foreach (string file in files)
            {
                string relative = System.IO.Path.GetRelativePath(contentDir, file).Replace('\\', '/');
                sha.AppendData(System.Text.Encoding.UTF8.GetBytes(relative + "\n"));
                try
                {
                    sha.AppendData(File.ReadAllBytes(file));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A file that cannot be read cannot be loaded either; its name alone stands for it.
                }
            }
        }

        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }
}
