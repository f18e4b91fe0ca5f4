/*
 * Checks when the player is told about trouble with saved progress and when the notice goes away.
 * One group starts from damaged data: an unreadable file, or one bad record inside a good store.
 * The other makes writing fail, by blocking the file's place on disk or by marking the store as
 * unable to save. Disk results arrive later than the frame that asked for them, so those tests
 * alternate steps with waiting for the writes.
 */
namespace Drainville.Game.Tests.Presentation;

public sealed class SaveProblemNoticeTests
{
    public enum Dismiss
    {
        Click,
        Enter,
        PadA,
        PadB,
    }

    /// <summary>
    /// A null text means no file is written: a first start has nothing to report, and the way of
    /// dismissing plays no part in that row.
    /// </summary>
    [Theory]
    [InlineData(null, false, Dismiss.Click)]
    [InlineData("{ not json", true, Dismiss.Click)]
    [InlineData("{ not json", true, Dismiss.Enter)]
    [InlineData("{ not json", true, Dismiss.PadA)]
    [InlineData("{ not json", true, Dismiss.PadB)]
    public void ADamagedSaveIsToldToThePlayerUntilAClickAKeyOrAButton(string? fileText, bool shown, Dismiss dismiss)
    {
        string dir = Directory.CreateTempSubdirectory("drainville-notice-").FullName;
        try
        {
            if (fileText != null)
            {
                // The file must be in place before the store is opened, because opening is what
                // reads it.
                File.WriteAllText(System.IO.Path.Combine(dir, "preferences.json"), fileText);
            }

            using var host = new HeadlessHost(frameTime: 0.1f, preferences: PreferencesStore.Open(dir));
            var root = new GameObject("HUD");
            root.AddComponent<RectTransform>();
            root.AddComponent<Canvas>();
            SaveProblemNotice notice = SaveProblemNotice.Create(root);
            host.Step();
            Assert.Equal(shown, notice.IsShowing);
            if (!shown)
            {
                // Leaving early still runs the finally block, and the host is disposed before the
                // folder is deleted.
                return;
            }

            Assert.Contains("set aside", notice.headline!.Value, StringComparison.Ordinal);
            // One second (10 × 0.1 s) passes first, so the dismissal meets a notice that is
            // already up.
            host.Step(10);
            InputState input = host.World.Input;
            switch (dismiss)
            {
                case Dismiss.Click:
                    input.SetPointer(new Vector2(10f, 10f), true);
                    break;
                case Dismiss.Enter:
                    input.SetKey(Key.Enter, true);
                    break;
                case Dismiss.PadA:
                    // The first flag is A and the second is B; either one has to dismiss the
                    // notice.
                    input.SetGamepad(Vector2.Zero, true);
                    break;
                default:
                    input.SetGamepad(Vector2.Zero, false, true);
                    break;
            }

            // The input is pressed but never released: the press itself closes the notice within
            // one frame.
            host.Step();
            Assert.False(notice.IsShowing);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_damaged_record_in_a_readable_file_is_told_once_the_records_load()
    {
        var prefs = new PreferencesStore();
        // The store is sound and just this one value is malformed, so the damage comes to light
        // when the record is parsed and not when the store opens.
        prefs.SetString(SaveManager.KeyOf(typeof(AbilityReses.ResSave)), "{ \"Data\"; [] }");
        SaveProblemNotice notice = null!;
        // The notice is created while the fixture builds its scene, so it is there for the first
        // frame.
        using var f = new Drainville.Game.Tests.Player.EconomyFixture(Drainville.Game.Tests.Player.EconomyFixture.MakeTemplate(), prefs, scene: _ => notice = SaveProblemNotice.Create(Canvas()));
        f.Host.Step();

        Assert.True(notice.IsShowing);
        Assert.Contains("set aside", notice.headline!.Value, StringComparison.Ordinal);
        Assert.Contains("starts afresh", notice.detail!.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void A_failing_save_says_progress_is_not_being_saved_and_why_until_a_save_goes_through()
    {
        string dir = Directory.CreateTempSubdirectory("drainville-notice-").FullName;
        try
        {
            PreferencesStore prefs = PreferencesStore.Open(dir);
            using var host = new HeadlessHost(frameTime: 0.5f, preferences: prefs);
            SaveProblemNotice notice = SaveProblemNotice.Create(Canvas());
            host.Step();
            Assert.False(notice.IsShowing);

            // A folder where the file should be: every rename onto it fails.
            string file = System.IO.Path.Combine(dir, PreferencesStore.FileName);
            Directory.CreateDirectory(file);
            // A changed value gives the store something to write; without it no save would be
            // tried and none could fail.
            prefs.SetInt("HomeLvl", 3);
            StepAndWaitForTheDisk(host, prefs, 3);
            Assert.True(notice.IsTellingSaveFailure);
            Assert.Equal(SaveProblemNotice.NotSavingHeadline, notice.headline!.Value);
            Assert.Contains(file, notice.reason!.Value, StringComparison.Ordinal);

            // With the folder gone nothing is set again: the value that failed earlier must be
            // retried by the store itself.
            Directory.Delete(file);
            StepAndWaitForTheDisk(host, prefs, 3);
            Assert.Null(prefs.LastSaveError);
            Assert.False(notice.IsShowing);
            // A second store reads the folder afresh, proving that the 3 reached the disk and not
            // just memory.
            Assert.Equal(3, PreferencesStore.Open(dir).GetInt("HomeLvl"));

            // Failing again, it is told again; dismissed, it does not come back for the same reason.
            File.Delete(file);
            Directory.CreateDirectory(file);
            // The last save went through, so a new value is needed to make another write due.
            prefs.SetInt("HomeLvl", 4);
            StepAndWaitForTheDisk(host, prefs, 3);
            Assert.True(notice.IsTellingSaveFailure);
            host.World.Input.SetPointer(new Vector2(10f, 10f), true);
            host.Step();
            // Released before the next frames, so a button still held cannot be what keeps the
            // notice away.
            host.World.Input.SetPointer(new Vector2(10f, 10f), false);
            StepAndWaitForTheDisk(host, prefs, 3);
            // The error is still in force while the notice stays hidden, which separates a
            // dismissed notice from a solved problem.
            Assert.NotNull(prefs.LastSaveError);
            Assert.False(notice.IsShowing);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_told_from_the_first_frame()
    {
        var prefs = new PreferencesStore();
        // The message given here is passed on as the reason, which is why the path can be looked
        // for in the notice.
        prefs.BlockSaving("The data folder '/x' cannot be written (permission denied): progress is not being saved.");
        using var host = new HeadlessHost(frameTime: 0.1f, preferences: prefs);
        SaveProblemNotice notice = SaveProblemNotice.Create(Canvas());
        host.Step();
        Assert.True(notice.IsTellingSaveFailure);
        Assert.Contains("'/x'", notice.reason!.Value, StringComparison.Ordinal);

        // It waits for the player, however long.
        host.Step(400);
        Assert.True(notice.IsShowing);
    }

    /// <summary>
    /// Shares its name with the Canvas component; inside AddComponent the name is read as a type,
    /// so the two do not clash.
    /// </summary>
    private static GameObject Canvas()
    {
        var root = new GameObject("HUD");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        return root;
    }

    // The frame only hands the bytes over; what the disk said is read on a later frame.
    private static void StepAndWaitForTheDisk(HeadlessHost host, PreferencesStore prefs, int frames)
    {
        // Waiting after each step means the next frame finds the result ready. One frame to hand
        // over and one to read is the least that works, so callers pass 3.
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            prefs.WaitForWrites();
        }
    }
}
