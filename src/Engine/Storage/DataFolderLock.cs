namespace Drainville.Engine.Storage;

/// <summary>
/// Holds the data folder for one running game, so two games never write over each other's
/// progress. The lock is an open, unshared file the app names (an advisory whole-file lock
/// on POSIX); the operating system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    private readonly FileStream _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>What became of an attempt to take the data folder.</summary>
    public enum Outcome
    {
        /// <summary>The folder is ours while the lock lives.</summary>
        Held,

        /// <summary>Another running game holds the folder.</summary>
        InUse,

        /// <summary>The folder exists but cannot be written: nothing will be saved.</summary>
        ReadOnly,

        /// <summary>The folder cannot be made or opened at all.</summary>
        Unusable,
    }

    /// <summary>Makes the folder if need be and takes its lock, the file <paramref name="fileName"/> in it; <paramref name="problem"/> names the folder when it did not go well.</summary>
    public static Outcome TryTake(string directory, string fileName, out DataFolderLock? held, out string? problem)
    {
        held = null;
        problem = null;
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"The data folder '{directory}' cannot be made: {e.Message}";
            return Outcome.Unusable;
        }

        string path = Path.Combine(directory, Path.GetFileName(fileName));

        // An open without the lock tells whether the folder takes files at all, whoever holds it.
        try
        {
            using var probe = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Where the file exists, the probe may only have met another game's lock (Windows).
            if (File.Exists(path) && HeldByAnother(path))
            {
                problem = InUseMessage(directory);
                return Outcome.InUse;
            }

            problem = NotWritable(directory, e);
            return Outcome.ReadOnly;
        }

        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (IOException)
        {
            // The folder takes files, so a refused lock is another game's.
            problem = InUseMessage(directory);
            return Outcome.InUse;
        }
        catch (UnauthorizedAccessException e)
        {
            problem = NotWritable(directory, e);
            return Outcome.ReadOnly;
        }
    }

    // The system's own words for a refused permission repeat the path; the folder is named already.
    private static string NotWritable(string directory, Exception e) =>
        $"The data folder '{directory}' cannot be written ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)}): progress is not being saved.";

    private static string InUseMessage(string directory) => $"The data folder '{directory}' is in use by another running game.";

    public void Dispose() => _stream.Dispose();

    private static bool HeldByAnother(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException)
        {
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
