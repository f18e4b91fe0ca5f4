/*
 * Exercises a key-value store that keeps its values in preferences.json, mostly by writing through
 * one store and opening a second on the same folder to see what really reached the disk. Explicit
 * saves, time-limited autosaves and the save at quit are each checked this way, as are backup,
 * recovery from damaged contents and allocation. Autosaved bytes are written by a background
 * writer, so a test must call WaitForWrites before it reads the file. Two tests use a store
 * without a path, where nothing touches the disk.
 */
namespace Drainville.EngineTests;

public sealed class PreferencesStoreTests
{
    /// <summary>
    /// The time never advances by itself, so the stamp in a set-aside file name is predictable:
    /// 20260203-040506. The same fixed time also makes two corruptions in one test compete for the
    /// same name.
    /// </summary>
    private static readonly ManualClock s_clock = new(new DateTime(2026, 2, 3, 4, 5, 6, DateTimeKind.Utc));

    /// <summary>
    /// Calling this again on the same folder stands for a restart: the new store knows only what
    /// the files hold.
    /// </summary>
    private static PreferencesStore Open(TempDir dir, Log? log = null) => PreferencesStore.Open(dir.Path, log, s_clock);

    [Fact]
    public void ValuesSurviveARestartOfTheStore()
    {
        using var dir = new TempDir();
        PreferencesStore store = Open(dir);
        store.SetInt("HomeLvl", 3);
        store.SetFloat("Volume", 0.35f);
        // NaN is kept in the round trip because JSON has no number literal for it, and the check
        // below needs IsNaN since NaN never compares equal to itself with ==.
        store.SetFloat("Odd", float.NaN);
        store.SetString("save_QuestsManager+QuestSaves", "{\n  \"ActiveQuest\": 2\n}\"ü");
        store.SetString("Gone", "x");
        store.DeleteKey("Gone");
        // A key holds one type at a time. The text set next replaces the integer, so after the
        // reopen GetInt yields its default of 0 instead of the old 1.
        store.SetInt("Retyped", 1);
        store.SetString("Retyped", "now text");
        store.Save();

        PreferencesStore again = Open(dir);
        Assert.Equal(3, again.GetInt("HomeLvl"));
        Assert.Equal(0.35f, again.GetFloat("Volume"));
        Assert.True(float.IsNaN(again.GetFloat("Odd")));
        Assert.Equal("{\n  \"ActiveQuest\": 2\n}\"ü", again.GetString("save_QuestsManager+QuestSaves"));
        Assert.False(again.HasKey("Gone"));
        Assert.Equal("now text", again.GetString("Retyped"));
        Assert.Equal(0, again.GetInt("Retyped")); // a text is not an int
        Assert.Equal(7, again.GetInt("Missing", 7));
        Assert.Null(again.LoadProblem);
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void SavingKeepsThePreviousFileAsBackupAndLeavesNoTempFile()
    {
        using var dir = new TempDir();
        PreferencesStore store = Open(dir);
        store.SetInt("a", 1);
        store.Save();
        // The first save has no earlier file to keep, so no backup appears until the second one.
        Assert.Equal(new[] { "preferences.json" }, dir.Names());
        store.SetInt("a", 2);
        store.Save();
        Assert.Equal(new[] { "preferences.json", "preferences.json.bak" }, dir.Names());
        Assert.Contains("\"a\": 1", File.ReadAllText(dir.File("preferences.json.bak")));
        Assert.Contains("\"a\": 2", File.ReadAllText(dir.File("preferences.json")));
    }

    [Fact]
    public void CrashBetweenTempWriteAndRenameLeavesTheOldFileIntact()
    {
        using var dir = new TempDir();
        PreferencesStore store = Open(dir);
        store.SetInt("HomeLvl", 4);
        store.Save();
        byte[] before = File.ReadAllBytes(dir.File("preferences.json"));

        // What a crash leaves: the new contents (here cut short) written beside the file, never renamed.
        store.SetInt("HomeLvl", 5);
        // Serialize yields the new contents without saving them, so the test can place them on
        // disk itself, stopping at the point where a rename would have followed.
        byte[] next = store.Serialize();
        DurableFile.WriteFlushed(dir.File("preferences.json.tmp"), next.AsSpan(0, next.Length / 2));

        Assert.Equal(before, File.ReadAllBytes(dir.File("preferences.json")));
        PreferencesStore restarted = Open(dir);
        Assert.Equal(4, restarted.GetInt("HomeLvl"));
        Assert.Null(restarted.LoadProblem);
        // Opening the store also clears away the leftover temporary file, and its half-written
        // contents are not reported as a load problem.
        Assert.DoesNotContain("preferences.json.tmp", dir.Names());
    }

    /// <summary>
    /// Each row pairs the file contents with a fragment that LoadProblem must contain. The rows
    /// cover broken syntax, a wrong root type, wrong value types, a wrong section type and an
    /// unsupported version.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "{ \"ints\": { \"HomeLvl\": 3 ", "not valid JSON" },
        { "[1, 2, 3]", "not a JSON object" },
        { "{ \"ints\": { \"HomeLvl\": \"three\" } }", "'ints.HomeLvl' is not an integer" },
        { "{ \"ints\": { \"HomeLvl\": 1.5 } }", "'ints.HomeLvl' is not an integer" },
        { "{ \"strings\": [] }", "'strings' is not a JSON object" },
        { "{ \"version\": 99 }", "'version'" },
        { "\u0000\u0001garbage", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void CorruptFileIsSetAsideReportedAndNeverOverwritten(string contents, string reason)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("preferences.json"), contents);
        var log = new Log();
        PreferencesStore store = Open(dir, log);

        const string Aside = "preferences.json.20260203-040506.corrupt";
        // The bad file is renamed, not copied: right after loading, the set-aside file is the only
        // one in the folder.
        Assert.Equal(new[] { Aside }, dir.Names());
        Assert.Equal(contents, File.ReadAllText(dir.File(Aside)));
        Assert.Contains(reason, store.LoadProblem);
        Assert.Contains(Aside, store.LoadProblem);
        Assert.Contains("starts from empty values", store.LoadProblem);
        // The problem reaches the caller twice with the same text, as a property of the store and
        // as a single log entry.
        Assert.Equal(store.LoadProblem, Assert.Single(log.Entries).Message);
        Assert.False(store.HasKey("HomeLvl"));

        store.SetInt("HomeLvl", 1);
        // This save creates a new preferences.json, so the set-aside contents stay byte for byte
        // the user's evidence and the next open loads normally.
        store.Save();
        Assert.Equal(contents, File.ReadAllText(dir.File(Aside)));
        Assert.Equal(1, Open(dir).GetInt("HomeLvl"));
    }

    [Fact]
    public void UnreadableFileFallsBackToTheBackupAndRepeatedCorruptionGetsDistinctNames()
    {
        using var dir = new TempDir();
        PreferencesStore store = Open(dir);
        store.SetInt("HomeLvl", 2);
        store.Save();
        store.SetInt("HomeLvl", 3);
        store.Save();
        // After two saves the main file holds 3 and the backup 2. Damaging the main file therefore
        // has to bring back 2, which proves the value came from the backup.
        File.WriteAllText(dir.File("preferences.json"), "{ broken");

        PreferencesStore restored = Open(dir);
        Assert.Equal(2, restored.GetInt("HomeLvl"));
        Assert.Contains("restored from the backup", restored.LoadProblem);

        File.WriteAllText(dir.File("preferences.json"), "{ broken again");
        // The clock has not moved, so the second damaged file would get the first one's name. The
        // -2 suffix keeps both.
        Open(dir);
        Assert.Contains("preferences.json.20260203-040506-2.corrupt", dir.Names());
    }

    private sealed class Writer : Behaviour
    {
        /// <summary>
        /// Sets a different number in each frame, so the store is dirty after every step and the
        /// value on disk tells which frame was written last.
        /// </summary>
        protected internal override void Update() => World.Current.Preferences!.SetInt("frame", Time.FrameCount);
    }

    [Fact]
    public void ChangedValuesAreWrittenAtMostOnceASecondAndAtQuit()
    {
        using var dir = new TempDir();
        PreferencesStore store = Open(dir);
        using var host = new HeadlessHost(frameTime: 0.25f, preferences: store);
        new GameObject("w").AddComponent<Writer>();
        var onDisk = new List<int>();
        for (int i = 0; i < 9; i++)
        {
            host.Step();

            // The frame only hands the bytes over; the disk is the background writer's.
            store.WaitForWrites();
            onDisk.Add(Open(dir).GetInt("frame"));
        }

        // With frames of 0.25 s, a second is four frames. Frame 1 is written at once, frames 2 to
        // 4 fall inside the limit, and frames 5 and 9 are the next ones due.
        Assert.Equal(new[] { 1, 1, 1, 1, 5, 5, 5, 5, 9 }, onDisk);
        host.Step();
        // Frame 10 comes only 0.25 s after the write at frame 9, so only the save at quit can put
        // 10 on disk.
        host.Quit();
        Assert.Equal(10, Open(dir).GetInt("frame"));
    }

    [Fact]
    public void UnchangedValuesAreNotRewritten()
    {
        using var dir = new TempDir();
        PreferencesStore store = Open(dir);
        store.SetInt("a", 1);
        store.Save();
        store.SetInt("a", 1);
        Assert.False(store.IsDirty);
        // Second 100 is late enough for any write that is due, yet a clean store writes nothing. A
        // second save would have left a .bak file beside the first.
        store.Autosave(100);
        Assert.Equal(new[] { "preferences.json" }, dir.Names());
    }

    [Fact]
    public void ChangingKnownValuesAndHandingThemToTheWriterAllocateNothingAndTheFileHoldsTheLastOnes()
    {
        using var dir = new TempDir();
        PreferencesStore store = Open(dir);
        // The digit after "Level": is byte 13, counted from zero: brace, newline, two spaces, the
        // seven bytes of the quoted name, a colon and a space come before it. The loop changes it
        // in place, so the record keeps its length.
        byte[] record = "{\n  \"Level\": 1,\n  \"Name\": \"\u00fc+\"\n}"u8.ToArray();
        store.SetInt("Money", 1);
        store.SetFloat("Volume", 0.5f);
        store.SetUtf8("save_Home+HomeSave", record);
        store.Save();

        long allocated = 0;
        for (int i = 2; i < 40; i++)
        {
            record[13] = (byte)('0' + (i % 10));
            long before = GC.GetAllocatedBytesForCurrentThread();
            store.SetInt("Money", i);
            store.SetFloat("Volume", i / 100f);
            store.SetUtf8("save_Home+HomeSave", record);
            // Passes are two seconds apart, beyond the limit of one write a second, so each one
            // really hands its bytes to the writer.
            store.Autosave(realTime: i * 2.0);
            // The sum closes before WaitForWrites, and the counter covers the current thread only,
            // so neither the waiting nor the background writer's own allocations are included.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            store.WaitForWrites();
        }

        // Only the first hand-over may rent the writer's copy.
        Assert.InRange(allocated, 0, 16 * 1024);
        // By now the keys exist and the hand-over has run many times, so a further change and
        // autosave must cost exactly zero bytes on this thread.
        long steady = GC.GetAllocatedBytesForCurrentThread();
        store.SetInt("Money", 40);
        store.SetUtf8("save_Home+HomeSave", record);
        store.Autosave(realTime: 100.0);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - steady);
        store.WaitForWrites();

        PreferencesStore again = Open(dir);
        // Money comes from the last hand-over, while Volume was last set in the loop at i = 39,
        // giving 39 / 100 = 0.39. The same pass left the digit 39 % 10 = 9 in the record.
        Assert.Equal((40, 0.39f), (again.GetInt("Money"), again.GetFloat("Volume")));
        Assert.Equal("{\n  \"Level\": 9,\n  \"Name\": \"ü+\"\n}", again.GetString("save_Home+HomeSave"));
        Assert.Equal(store.ToBytes(), File.ReadAllBytes(dir.File("preferences.json")));
        Assert.Null(store.LastSaveError);
    }

    [Fact]
    public void AnUnchangedRecordTextLeavesTheStoreCleanAndAChangedOneIsReadBack()
    {
        var store = new PreferencesStore();
        store.SetString("r", "{}");
        // Without a path there is no file to write, but saving still marks the store clean, which
        // the next check depends on.
        store.Save();
        // The UTF-8 bytes are compared with the text already stored under the key, so equal
        // contents count as no change even though they arrive through another setter.
        store.SetUtf8("r", "{}"u8);
        Assert.False(store.IsDirty);
        store.SetUtf8("r", "{\"a\":1}"u8);
        Assert.True(store.IsDirty);
        Assert.True(store.TryGetString("r", out string text) && text == "{\"a\":1}");
        store.SetInt("r", 2);
        Assert.Equal(2, store.GetInt("r"));
        Assert.False(store.TryGetString("r", out _));
    }

    [Fact]
    public void FolderFlushReachesTheOperatingSystemOnPosix()
    {
        using var dir = new TempDir();
        // The expected result depends on the platform: true where the folder can be flushed, false
        // on Windows.
        Assert.Equal(!OperatingSystem.IsWindows(), DurableFile.FlushDirectory(dir.Path));
    }

    [Fact]
    public void InMemoryStoreWorksWithoutFiles()
    {
        var store = new PreferencesStore();
        store.SetInt("a", 1);
        store.Save();
        store.Autosave(10);
        Assert.Equal(1, store.GetInt("a"));
        Assert.Null(store.FilePath);
    }
}
