using System.Runtime.InteropServices;

namespace Drainville.Engine.Storage;

/// <summary>
/// Crash-safe file replacement: the new contents go to a temporary file in the same folder, are
/// flushed to disk and then renamed over the old file, so a reader sees either the old file or
/// the new one, never half of either.
/// </summary>
internal static class DurableFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    /// <summary>Replaces <paramref name="path"/> with <paramref name="contents"/>; the old file becomes the backup.</summary>
    public static void Replace(string path, ReadOnlySpan<byte> contents)
    {
        string directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        string temp = path + TempSuffix;
        WriteFlushed(temp, contents);

        if (File.Exists(path))
        {
            // The backup itself is replaced the same way, so it is never half written either.
            string backupTemp = path + BackupSuffix + TempSuffix;
            File.Copy(path, backupTemp, overwrite: true);
            FlushExisting(backupTemp);
            File.Move(backupTemp, path + BackupSuffix, overwrite: true);
        }

        File.Move(temp, path, overwrite: true);
        FlushDirectory(directory);
    }

    public static void WriteFlushed(string path, ReadOnlySpan<byte> contents)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        stream.Write(contents);
        stream.Flush(flushToDisk: true);
    }

    private static void FlushExisting(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes the rename itself durable where the platform allows opening a folder (POSIX).
    /// False when the folder could not be flushed (Windows, or no C library found).
    /// </summary>
    public static bool FlushDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        // glibc's shared object is libc.so.6 ("libc.so" is often a linker script); elsewhere "libc" resolves.
        if (OperatingSystem.IsLinux() && TryFlush(directory, linuxLibc: true))
        {
            return true;
        }

        return TryFlush(directory, linuxLibc: false);
    }

    private static bool TryFlush(string directory, bool linuxLibc)
    {
        try
        {
            int fd = linuxLibc ? LinuxLibc.Open(directory, 0) : Libc.Open(directory, 0);
            if (fd < 0)
            {
                return false;
            }

            int rc = linuxLibc ? LinuxLibc.FSync(fd) : Libc.FSync(fd);
            _ = linuxLibc ? LinuxLibc.Close(fd) : Libc.Close(fd);
            return rc == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the rename is still atomic, only its durability is left to the OS.
            return false;
        }
    }

    // Plain runtime marshalling keeps the engine free of unsafe code.
    private static class Libc
    {
        [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int Open(string path, int flags);

        [DllImport("libc", EntryPoint = "fsync")]
        public static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close")]
        public static extern int Close(int fd);
    }

    private static class LinuxLibc
    {
        [DllImport("libc.so.6", EntryPoint = "open", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        public static extern int Open(string path, int flags);

        [DllImport("libc.so.6", EntryPoint = "fsync")]
        public static extern int FSync(int fd);

        [DllImport("libc.so.6", EntryPoint = "close")]
        public static extern int Close(int fd);
    }
}
