/*
 * Starts the built game with folders or displays it cannot use and checks the exit code together
 * with the printed message. Each test goes through GameProcess.Run, which waits for the process to
 * end and returns both output streams as one text. Refusals have their own codes here: 2 for an
 * empty folder name, 3 for a display, 5 for a folder that cannot be made and 6 for one already in
 * use. An unwritable folder is no refusal: the game runs on and exits with 0.
 */
using Drainville.Engine;

namespace Drainville.Game.Tests.Process;

/// <summary>Starts that cannot go ahead as asked: a clear message naming what is wrong and the documented exit code.</summary>
public sealed class LaunchTests
{
    /// <summary>
    /// The {file} row becomes a path below an ordinary temporary file, where no directory can
    /// exist. The /proc row asks for a folder in a kernel file system that does not let programs
    /// make any.
    /// </summary>
    [Theory]
    [InlineData("", 2, "it cannot be empty")]
    [InlineData("{file}/data", 5, "cannot be made")]
    [InlineData("/proc/drainville/data", 5, "cannot be made")]
    public void AFolderThatCannotHoldTheSavesIsRefusedWithItsName(string folder, int exitCode, string says)
    {
        if (folder.StartsWith("/proc", StringComparison.Ordinal) && !OperatingSystem.IsLinux())
        {
            return;
        }

        string file = System.IO.Path.GetTempFileName();
        try
        {
            string dataDir = folder.Replace("{file}", file, StringComparison.Ordinal);
            (int code, string output) = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", dataDir]);
            Assert.Equal(exitCode, code);
            Assert.Contains(says, output, StringComparison.Ordinal);
            // An empty name cannot be quoted back, so that row looks for the option's name
            // instead.
            Assert.Contains(dataDir.Length > 0 ? $"'{dataDir}'" : "--data-dir", output, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void AFolderThatCannotBeWrittenPlaysOnAndCountsTheErrors()
    {
        // Not even root may make files at the top of sysfs.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        (int code, string output) = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", "/sys"]);
        Assert.Equal(0, code);
        Assert.Contains("The data folder '/sys' cannot be written", output, StringComparison.Ordinal);
        Assert.Contains("progress is not being saved", output, StringComparison.Ordinal);
        // The leading space matters: a count of 10 errors also contains "0 errors", but not " 0
        // errors".
        Assert.DoesNotContain(" 0 errors", output, StringComparison.Ordinal);
    }

    [Fact]
    public void ADisplayThatCannotBeOpenedIsRefusedLikeNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("drainville-display-").FullName;
        try
        {
            // No X server answers on this display number.
            (int code, string output) = GameProcess.Run(["--frames", "10", "--no-audio", "--data-dir", dir], display: ":987");
            // Without --headless the game needs a window, so a display that does not answer ends
            // the start.
            Assert.Equal(3, code);
            Assert.Contains("the display \":987\" named by DISPLAY could not be opened", output, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ASecondGameInAWindowSaysTheFolderIsTakenAndLeavesItAlone()
    {
        string dir = Directory.CreateTempSubdirectory("drainville-second-").FullName;
        try
        {
            // The lock a running game holds, taken here.
            Assert.Equal(DataFolderLock.Outcome.Held, DataFolderLock.TryTake(dir, "drainville.lock", out DataFolderLock? held, out _));
            // The lock has to stay held until the child process has ended, or the second game
            // could take the folder and play.
            using (held)
            {
                // With a display (CI runs under Xvfb) the notice is drawn for a few frames; without one it is only printed.
                string? display = Environment.GetEnvironmentVariable("DISPLAY");
                (int code, string output) = GameProcess.Run(["--frames", "20", "--no-audio", "--data-dir", dir], display: string.IsNullOrEmpty(display) ? null : display);
                Assert.Equal(6, code);
                Assert.Contains("already running", output, StringComparison.Ordinal);
            }

            // The lock file outlives its release, and nothing beside it shows that the refused
            // game wrote no log or save.
            Assert.Equal(new[] { "drainville.lock" }, Directory.GetFiles(dir).Select(System.IO.Path.GetFileName));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
