/*
 * Runs ContentWatcher against real temporary folders and in real time: a test writes files, then
 * DueWithin asks IsDue again and again and counts how often a reload is due. The test framework
 * creates a new instance for each case, so each has its own watched folder and its own outside
 * folder for link targets. A watcher has to be created before the write it should notice. The
 * waits are tied to the watcher's quiet time and poll interval, so changing those means checking
 * the limits here.
 */
namespace Drainville.Game.Tests.Content;

public sealed class ContentWatcherTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("drainville-watch-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("drainville-outside-").FullName;

    /// <summary>
    /// The file exists before a watcher starts, so the saves in the tests are changes to a known
    /// file and not new ones.
    /// </summary>
    public ContentWatcherTests()
    {
        Directory.CreateDirectory(System.IO.Path.Combine(_dir, "params"));
        File.WriteAllText(System.IO.Path.Combine(_dir, "params", "hp.json"), "[]");
    }

    /// <summary>
    /// Runs after the test method, when its using declaration has already disposed the watcher.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>How many times the watcher says a reload is due: waits in real time up to <paramref name="limit"/> for the first, then a while for any echo.</summary>
    private static int DueWithin(ContentWatcher watcher, TimeSpan limit)
    {
        // Nothing sets this event, so Wait(5) is simply a pause of about five milliseconds between
        // questions.
        using var gate = new ManualResetEventSlim();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int due = 0;
        while (clock.Elapsed < limit)
        {
            if (watcher.IsDue())
            {
                due++;
                // The first hit shortens the wait to 400 ms after it, enough to catch a second
                // report of the same save. With a limit of 2 s, a hit at 0.5 s ends the wait at
                // 0.9 s; one at 1.9 s still ends it at 2 s, because Math.Min never lengthens it.
                limit = TimeSpan.FromTicks(Math.Min(limit.Ticks, (clock.Elapsed + TimeSpan.FromMilliseconds(400)).Ticks));
            }

            gate.Wait(5);
        }

        return due;
    }

    public static TheoryData<string> Saves => new() { "in place", "temp and rename", "in two halves" };

    [Theory]
    [MemberData(nameof(Saves))]
    public void AnEditorsSaveMakesOneReloadDueOnceTheFolderIsQuiet(string how)
    {
        using var watcher = new ContentWatcher(_dir);
        // A new watcher must not report the files it starts with; otherwise the count after the
        // save would be wrong.
        Assert.Equal(0, DueWithin(watcher, TimeSpan.FromMilliseconds(300)));
        string file = System.IO.Path.Combine(_dir, "params", "hp.json");
        using var gate = new ManualResetEventSlim();
        switch (how)
        {
            case "in place":
                File.WriteAllText(file, "[ ]");
                break;
            case "temp and rename":
                // The temporary name does not end in .json, so the rename is the step that has to
                // be noticed.
                string temp = System.IO.Path.Combine(_dir, "params", "hp.json.tmp");
                File.WriteAllText(temp, "[  ]");
                File.Move(temp, file, overwrite: true);
                break;
            default:
                File.WriteAllText(file, "[");
                // Has to stay shorter than the watcher's quiet time, so that the second half
                // arrives while it is still waiting.
                gate.Wait(60);
                Assert.False(watcher.IsDue(), "due while the file was still being written");
                File.AppendAllText(file, "]");
                break;
        }

        Assert.Equal(1, DueWithin(watcher, TimeSpan.FromSeconds(2)));
    }

    [Fact]
    public void WithoutTheSystemsWatcherAPollOnceASecondFindsTheSave()
    {
        using var watcher = new ContentWatcher(_dir, pollOnly: true);
        Assert.True(watcher.IsPolling);
        // Longer than one poll interval, so at least one poll finds nothing new before the save is
        // made.
        Assert.Equal(0, DueWithin(watcher, TimeSpan.FromMilliseconds(1200)));
        string temp = System.IO.Path.Combine(_dir, "params", "hp.json.tmp");
        File.WriteAllText(temp, "[  ]");
        File.Move(temp, System.IO.Path.Combine(_dir, "params", "hp.json"), overwrite: true);
        // Leaves time for the next poll, up to a second away, and for the quiet time after it.
        Assert.Equal(1, DueWithin(watcher, TimeSpan.FromSeconds(2.5)));
    }

    [Fact]
    public void FilesThatAreNotContentAndLinksOutOfTheFolderAreLeftAlone()
    {
        File.WriteAllText(System.IO.Path.Combine(_outside, "evil.json"), """[{ "name": "X", "kind": "HpConfig", "Hp": 1 }]""");
        Directory.CreateDirectory(System.IO.Path.Combine(_outside, "more"));
        File.WriteAllText(System.IO.Path.Combine(_outside, "more", "deep.json"), "[]");
        // One link to a file and one to a folder, since a listing could follow either of them out
        // of the content folder.
        File.CreateSymbolicLink(System.IO.Path.Combine(_dir, "linked.json"), System.IO.Path.Combine(_outside, "evil.json"));
        Directory.CreateSymbolicLink(System.IO.Path.Combine(_dir, "elsewhere"), System.IO.Path.Combine(_outside, "more"));
        File.WriteAllText(System.IO.Path.Combine(_dir, ".hp.json.swp"), "x");

        Assert.Equal(["params/hp.json"], ContentFiles.List(_dir).Select(f => f.File));

        using var watcher = new ContentWatcher(_dir);
        File.WriteAllText(System.IO.Path.Combine(_dir, "notes.txt"), "not content");
        // Changes a file that the watched folder reaches only through a link, which must not make
        // a reload due.
        File.WriteAllText(System.IO.Path.Combine(_outside, "evil.json"), "[]");
        Assert.Equal(0, DueWithin(watcher, TimeSpan.FromMilliseconds(500)));
    }

    /// <summary>
    /// The path counts as a whole: "params/../../x.json" begins inside but climbs out. The
    /// extension is matched without regard to case, and only at the end, so "x.json.tmp" does not
    /// count.
    /// </summary>
    [Theory]
    [InlineData("x.json", true)]
    [InlineData("params/x.JSON", true)]
    [InlineData("../x.json", false)]
    [InlineData("params/../../x.json", false)]
    [InlineData("/etc/x.json", false)]
    [InlineData("x.json.tmp", false)]
    public void OnlyJsonInsideTheFolderCounts(string relative, bool inside) =>
        Assert.Equal(inside, ContentFiles.IsInside(relative));

    [Fact]
    public void AskingEveryFrameWithNothingChangedAllocatesNothing()
    {
        using var watcher = new ContentWatcher(_dir);
        // A first call outside the measurement, so that one-time costs are not counted.
        watcher.IsDue();
        // Counts this thread only, so allocations on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            Assert.False(watcher.IsDue());
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
