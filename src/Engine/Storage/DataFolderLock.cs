namespace Drainville.Engine;

/// <summary>
/// Holds the data folder for one running game, so two games never write over each other's
/// progress. The lock is the open, unshared file "drainville.lock" (an advisory whole-file lock
/// on POSIX); the operating system lets go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "drainville.lock";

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

    /// <summary>Makes the folder if need be and takes its lock; <paramref name="problem"/> names the folder when it did not go well.</summary>
    public static Outcome TryTake(string directory, out DataFolderLock? held, out string? problem)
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

        string path = Path.Combine(directory, FileName);
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            return Outcome.Held;
        }
        catch (UnauthorizedAccessException e)
        {
            // A folder we may only read: another game may still hold a lock file left there.
            if (File.Exists(path) && InUseByReading(path))
            {
                problem = InUseMessage(directory);
                return Outcome.InUse;
            }

            problem = $"The data folder '{directory}' cannot be written ({e.Message}): progress is not being saved.";
            return Outcome.ReadOnly;
        }
        catch (IOException e) when (File.Exists(path))
        {
            _ = e;
            problem = InUseMessage(directory);
            return Outcome.InUse;
        }
        catch (IOException e)
        {
            problem = $"The data folder '{directory}' cannot be used: {e.Message}";
            return Outcome.Unusable;
        }
    }

    public static string InUseMessage(string directory) =>
        $"Drainville is already running with the data folder '{directory}'. Close the other game first, or give this one another folder with --data-dir.";

    public void Dispose() => _stream.Dispose();

    private static bool InUseByReading(string path)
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
