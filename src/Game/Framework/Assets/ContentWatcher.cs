using System.Diagnostics;

/// <summary>
/// Notices saves under a content folder and says when to read it again. Editors save in bursts
/// (a temp file renamed over the old one, several events for one save, a file written in two
/// goes), so a reload is due only once the folder has been quiet for <see cref="QuietTime"/>.
/// The file system's thread only stamps the time of the last event; the main thread asks
/// <see cref="IsDue"/> between frames, which allocates nothing.
/// </summary>
/// <remarks>
/// Where the system's watcher cannot be had (no watches left, a folder on a share) or reports that
/// it lost events, the folder is polled once a second by the files' sizes and times instead.
/// </remarks>
public sealed class ContentWatcher : IDisposable
{
    /// <summary>How long the folder must be quiet after a save before it is read.</summary>
    public static readonly TimeSpan QuietTime = TimeSpan.FromMilliseconds(150);

    /// <summary>How often the folder is polled when the system's watcher is not to be had.</summary>
    public static readonly TimeSpan PollTime = TimeSpan.FromSeconds(1);

    private readonly string _root;
    private readonly long _quietTicks = (long)(QuietTime.TotalSeconds * Stopwatch.Frequency);
    private readonly long _pollTicks = (long)(PollTime.TotalSeconds * Stopwatch.Frequency);
    private FileSystemWatcher? _watcher;
    private long _lastEvent;
    private int _pending;
    private volatile bool _polling;
    private long _nextPoll;
    private long _signature;

    /// <param name="folder">The content folder; only <c>*.json</c> files inside it count.</param>
    public ContentWatcher(string folder)
        : this(folder, pollOnly: false)
    {
    }

    /// <summary>As the public constructor; with <paramref name="pollOnly"/> the folder is only polled (tests of the fallback).</summary>
    internal ContentWatcher(string folder, bool pollOnly)
    {
        _root = System.IO.Path.GetFullPath(folder);
        _signature = Signature();
        if (pollOnly)
        {
            WatcherProblem = "asked to poll";
            _polling = true;
            return;
        }

        try
        {
            var watcher = new FileSystemWatcher(_root)
            {
                IncludeSubdirectories = true,
                NotifyFilter = NotifyFilters.FileName | NotifyFilters.DirectoryName | NotifyFilters.LastWrite | NotifyFilters.Size,
            };
            watcher.Changed += OnEvent;
            watcher.Created += OnEvent;
            watcher.Deleted += OnEvent;
            watcher.Renamed += OnRenamed;
            watcher.Error += OnError;
            watcher.EnableRaisingEvents = true;
            _watcher = watcher;
        }
        catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            WatcherProblem = e.Message;
            _polling = true;
        }
    }

    /// <summary>Why the system's watcher could not be used (the folder is polled instead), or null.</summary>
    public string? WatcherProblem { get; private set; }

    /// <summary>Whether the folder is polled rather than watched.</summary>
    public bool IsPolling => _polling;

    /// <summary>
    /// True once, when something changed and the folder has been quiet since; the caller reloads.
    /// </summary>
    public bool IsDue()
    {
        long now = Stopwatch.GetTimestamp();
        if (_polling && now >= _nextPoll)
        {
            _nextPoll = now + _pollTicks;
            long signature = Signature();
            if (signature != _signature)
            {
                _signature = signature;
                Mark(now);
            }
        }

        if (Volatile.Read(ref _pending) == 0 || now - Interlocked.Read(ref _lastEvent) < _quietTicks)
        {
            return false;
        }

        Interlocked.Exchange(ref _pending, 0);
        return true;
    }

    /// <summary>Asks for a reload once the folder is quiet again (a parse that failed half-way through a save is tried once more).</summary>
    public void Retry() => Mark(Stopwatch.GetTimestamp());

    public void Dispose()
    {
        if (_watcher != null)
        {
            _watcher.EnableRaisingEvents = false;
            _watcher.Dispose();
            _watcher = null;
        }
    }

    private void OnEvent(object sender, FileSystemEventArgs e)
    {
        if (Counts(e.FullPath))
        {
            Mark(Stopwatch.GetTimestamp());
        }
    }

    private void OnRenamed(object sender, RenamedEventArgs e)
    {
        // A temp file renamed over a content file, or a content file renamed away.
        if (Counts(e.FullPath) || Counts(e.OldFullPath))
        {
            Mark(Stopwatch.GetTimestamp());
        }
    }

    private void OnError(object sender, ErrorEventArgs e)
    {
        // Events were lost: read the folder anyway, and poll from now on.
        WatcherProblem = e.GetException().Message;
        _polling = true;
        Mark(Stopwatch.GetTimestamp());
    }

    private void Mark(long now)
    {
        Interlocked.Exchange(ref _lastEvent, now);
        Interlocked.Exchange(ref _pending, 1);
    }

    /// <summary>A folder's event counts when it names a content file inside the folder, or a subfolder (renamed or removed whole).</summary>
    private bool Counts(string fullPath)
    {
        string relative = System.IO.Path.GetRelativePath(_root, fullPath);
        if (relative.StartsWith("..", StringComparison.Ordinal) || System.IO.Path.IsPathRooted(relative))
        {
            return false;
        }

        return ContentFiles.IsInside(relative) || !System.IO.Path.HasExtension(relative);
    }

    /// <summary>The content files' sizes and times folded into one number (the poll's cheap look).</summary>
    private long Signature()
    {
        long hash = 17;
        try
        {
            foreach ((string _, string path) in ContentFiles.List(_root))
            {
                var info = new FileInfo(path);
                hash = unchecked((hash * 31) + info.Length);
                hash = unchecked((hash * 31) + info.LastWriteTimeUtc.Ticks);
                hash = unchecked((hash * 31) + path.Length);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return hash - 1;
        }

        return hash;
    }
}
