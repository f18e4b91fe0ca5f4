/*
 * Tests what the preferences store does when its file is damaged, missing or cannot be written,
 * and how the data folder is locked against a second running game. Most tests place files in a
 * temporary folder, open a store on it and then open another to see what the next start would
 * find. The main file is preferences.json, its backup adds .bak, and damaged files are kept under
 * names with a time stamp and .corrupt. The damage table pairs each name with a function that
 * makes the bytes.
 */
using System.Text;

namespace Drainville.EngineTests;

/// <summary>Every kind of damage a save file meets, each with and without a good backup beside it.</summary>
public sealed class DamagedFileTests
{
    /// <summary>
    /// Fixed so that the time stamp in the names of kept damaged files is known in advance.
    /// </summary>
    private static readonly ManualClock s_clock = new(new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Utc));

    /// <summary>
    /// A whole, valid file. The saved record under "strings" is itself JSON held as text, hence the
    /// escaped quotes. The content is all ASCII, which FlipHighBit relies on.
    /// </summary>
    private static readonly byte[] s_good = Encoding.UTF8.GetBytes("""
        { "version": 1, "ints": { "HomeLvl": 2 }, "floats": {}, "strings": { "save_A+B": "{ \"Count\": 3 }" } }
        """);

    public enum Backup
    {
        Good,
        None,

        /// <summary>Damaged the same way as the main file.</summary>
        Damaged,
    }

    /// <summary>
    /// Crosses each kind of damage with the three backup states, 10 × 3 = 30 cases. Only the name
    /// is passed on, and the test looks up the bytes by it, so a new entry in the table is tested
    /// without further changes.
    /// </summary>
    public static TheoryData<string, Backup> Cases()
    {
        var data = new TheoryData<string, Backup>();
        foreach (string name in s_damage.Keys)
        {
            data.Add(name, Backup.Good);
            data.Add(name, Backup.None);
            data.Add(name, Backup.Damaged);
        }

        return data;
    }

    /// <summary>
    /// Not all of these are broken JSON. The array, the number, 1e400 and the deep nesting are well
    /// formed, but have the wrong kind of root or a value too large for an integer. A reader that
    /// recursed without limit on the nesting could bring down the whole test process.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> s_damage = new()
    {
        ["empty"] = () => [],
        ["4 KiB of zeros"] = () => new byte[4096],
        ["truncated at half"] = () => s_good[..(s_good.Length / 2)],
        ["random bytes"] = () =>
        {
            var random = new RandomSource(7);
            var bytes = new byte[512];
            for (int i = 0; i < bytes.Length; i++)
            {
                bytes[i] = (byte)random.Range(0, 256);
            }

            return bytes;
        },
        ["a flipped bit in a key"] = () => FlipHighBit("HomeLvl"),
        ["a flipped bit in a text"] = () => FlipHighBit("Count"),
        ["an array"] = () => "[1, 2, 3]"u8.ToArray(),
        ["a number"] = () => "42"u8.ToArray(),
        ["1e400"] = () => """{ "ints": { "HomeLvl": 1e400 } }"""u8.ToArray(),
        ["10,000-deep nesting"] = () => Encoding.ASCII.GetBytes(new string('[', 10_000) + new string(']', 10_000)),
    };

    // The top bit set in one letter leaves a byte that is not UTF-8 on its own.
    private static byte[] FlipHighBit(string inside)
    {
        // Copied so that the shared good bytes stay intact for the other cases.
        byte[] bytes = (byte[])s_good.Clone();
        // A character index serves as a byte index only because the text is ASCII. Adding 1 picks
        // the second letter, so in HomeLvl the "o", 0x6F, becomes 0xEF, which starts a three-byte
        // sequence that the next letter does not continue.
        int at = Encoding.UTF8.GetString(bytes).IndexOf(inside, StringComparison.Ordinal) + 1;
        bytes[at] ^= 0x80;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheGameStartsKeepsTheDamagedBytesRestoresTheBackupAndTellsThePlayer(string damage, Backup backup)
    {
        using var dir = new TempDir();
        byte[] damaged = s_damage[damage]();
        bool goodBackup = backup == Backup.Good;
        File.WriteAllBytes(dir.File("preferences.json"), damaged);
        if (backup != Backup.None)
        {
            File.WriteAllBytes(dir.File("preferences.json.bak"), goodBackup ? s_good : damaged);
        }

        var log = new Log();
        PreferencesStore store = PreferencesStore.Open(dir.Path, log, s_clock);

        // The damaged bytes must survive unchanged, even when the backup is good, so that nothing
        // is thrown away.
        Assert.Equal(damaged, File.ReadAllBytes(dir.File("preferences.json.20260203-040506.corrupt")));
        Assert.NotNull(store.LoadProblem);
        // One problem is told, even when the main file and the backup are both damaged.
        Assert.Equal(store.LoadProblem, Assert.Single(store.Problems));
        Assert.Equal(!goodBackup, store.ProgressLost);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
        // Without a good backup the store starts empty, and GetInt gives 0 for a missing key.
        Assert.Equal(goodBackup ? 2 : 0, store.GetInt("HomeLvl"));
        if (goodBackup)
        {
            Assert.True(store.TryGetBackupString("save_A+B", out string record));
            Assert.Contains("\"Count\": 3", record, StringComparison.Ordinal);
        }
        else
        {
            Assert.False(store.TryGetBackupString("save_A+B", out _));
        }

        if (backup == Backup.Damaged)
        {
            Assert.Equal(damaged, File.ReadAllBytes(dir.File("preferences.json.bak.20260203-040506.corrupt")));
        }

        // The next start has the progress, with nothing more to tell.
        store.SetInt("Session", 5);
        // Saving must work after either outcome and must leave the kept damaged file alone, as the
        // last assertion checks.
        store.Save();
        PreferencesStore next = PreferencesStore.Open(dir.Path, null, s_clock);
        Assert.Null(next.LoadProblem);
        Assert.Equal(goodBackup ? 2 : 0, next.GetInt("HomeLvl"));
        Assert.Equal(5, next.GetInt("Session"));
        Assert.Equal(damaged, File.ReadAllBytes(dir.File("preferences.json.20260203-040506.corrupt")));
    }

    [Fact]
    public void ARestoreIsWrittenBackAtOnceSoTheNextStartStillHasIt()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("preferences.json"), "{ broken");
        File.WriteAllBytes(dir.File("preferences.json.bak"), s_good);

        // The store is dropped without a Save, so only Open itself can have repaired the main
        // file.
        PreferencesStore.Open(dir.Path, null, s_clock);

        // Nothing changed in play, yet the main file is whole again.
        PreferencesStore next = PreferencesStore.Open(dir.Path, null, s_clock);
        Assert.Null(next.LoadProblem);
        Assert.Equal(2, next.GetInt("HomeLvl"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMissingMainFileRestoresFromTheBackupAndSaysSo(bool goodBackup)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("preferences.json.bak"), goodBackup ? s_good : "{ nope"u8.ToArray());

        PreferencesStore store = PreferencesStore.Open(dir.Path, null, s_clock);

        Assert.Contains("was missing", store.LoadProblem, StringComparison.Ordinal);
        Assert.Equal(goodBackup, store.RestoredFromBackup);
        Assert.Equal(goodBackup ? 2 : 0, store.GetInt("HomeLvl"));
        Assert.Equal(goodBackup, File.Exists(dir.File("preferences.json")));
        // The loss is told once. With a bad backup no main file was written, yet the second start
        // is quiet, so the bad backup must no longer count.
        Assert.Null(PreferencesStore.Open(dir.Path, null, s_clock).LoadProblem);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        using var dir = new TempDir();
        // The three bytes are the UTF-8 byte order mark, which some editors put at the start of a
        // file.
        File.WriteAllBytes(dir.File("preferences.json"), [0xEF, 0xBB, 0xBF, .. s_good]);

        PreferencesStore store = PreferencesStore.Open(dir.Path, null, s_clock);

        Assert.Null(store.LoadProblem);
        Assert.Equal(2, store.GetInt("HomeLvl"));
        // The mark is not treated as damage: no copy is set aside, and opening alone makes no
        // backup.
        Assert.Equal(new[] { "preferences.json" }, dir.Names());
    }

    [Fact]
    public void AFailedWriteIsToldAndRetriedUntilItGoesThrough()
    {
        using var dir = new TempDir();
        var log = new Log();
        PreferencesStore store = PreferencesStore.Open(dir.Path, log, s_clock);

        // A folder where the file should be: every rename onto it fails.
        Directory.CreateDirectory(dir.File("preferences.json"));
        store.SetInt("HomeLvl", 4);
        store.Autosave(10);
        // The write may still be under way when Autosave returns, so its result is checked only
        // after waiting.
        store.WaitForWrites();
        Assert.NotNull(store.LastSaveError);
        Assert.True(store.IsDirty);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error);

        // This call deletes only an empty folder, so it also shows that the failed write left
        // nothing inside.
        Directory.Delete(dir.File("preferences.json"));
        // Nothing is set again in between: the store stayed dirty, and that alone must make this
        // autosave write the value 4.
        store.Autosave(20);
        store.WaitForWrites();
        Assert.Null(store.LastSaveError);
        Assert.Equal(4, PreferencesStore.Open(dir.Path, null, s_clock).GetInt("HomeLvl"));
    }

    [Fact]
    public void OneGameAtATimeHoldsTheDataFolder()
    {
        using var dir = new TempDir();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.Path, "app.lock", out DataFolderLock? first, out _));
        // The lock holds even against a second attempt from the same process, which gets no lock
        // object but a message naming the folder.
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryTake(dir.Path, "app.lock", out DataFolderLock? second, out string? problem));
        Assert.Null(second);
        Assert.Contains("in use by another running game", problem, StringComparison.Ordinal);
        Assert.Contains(dir.Path, problem, StringComparison.Ordinal);

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir.Path, "app.lock", out DataFolderLock? third, out _));
        third!.Dispose();

        File.WriteAllText(dir.File("a-file"), "x");
        // The path runs through an ordinary file, so the folder can never be created. That is told
        // apart from a folder that exists but takes no files.
        Assert.Equal(DataFolderLock.Outcome.Unusable, DataFolderLock.TryTake(dir.File("a-file/data"), "app.lock", out _, out problem));
        Assert.Contains("a-file", problem, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/sys")]
    [InlineData("/proc/self")]
    public void AFolderThatTakesNoFilesIsToldAsNotSaving(string folder)
    {
        // Folders that not even root may add files to.
        if (!OperatingSystem.IsLinux())
        {
            // On other systems the test ends here and counts as passed, since these folders are
            // particular to Linux.
            return;
        }

        Assert.Equal(DataFolderLock.Outcome.ReadOnly, DataFolderLock.TryTake(folder, "app.lock", out DataFolderLock? held, out string? problem));
        Assert.Null(held);
        Assert.Contains($"'{folder}' cannot be written", problem, StringComparison.Ordinal);
        Assert.Contains("progress is not being saved", problem, StringComparison.Ordinal);
    }
}
