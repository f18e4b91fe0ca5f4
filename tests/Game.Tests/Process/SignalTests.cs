namespace Drainville.Game.Tests.Process;

/// <summary>A game asked to stop by the system saves everything and exits cleanly; a second game on its data folder is turned away.</summary>
public sealed class SignalTests
{
    [Theory]
    [InlineData(GameProcess.SigTerm, "SIGTERM")]
    [InlineData(GameProcess.SigInt, "SIGINT")]
    public void OnASignalTheGameSavesAllItEarnedAndExitsCleanlyWhileASecondGameIsRefused(int signal, string name)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("drainville-signal-").FullName;
        try
        {
            using GameProcess game = GameProcess.Start(["--headless", "--realtime", "--frames", "10000000", "--scenario", "earn", "--data-dir", dir], interruptible: true);
            Assert.True(game.WaitUntil(() => GameProcess.LastEarned(dir) >= 3, TimeSpan.FromSeconds(30)), "no earning. The game printed:\n" + game.Output);

            (int code, string output) = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", dir]);
            Assert.Equal(6, code);
            Assert.Contains($"already running with the data folder '{dir}'", output, StringComparison.Ordinal);

            game.Signal(signal);
            Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(20)));
            Assert.Contains($"0 errors", game.Output, StringComparison.Ordinal);
            Assert.Contains($"stopped by {name}", game.Output, StringComparison.Ordinal);

            // Not a coin lost: the quit wrote the last frame's balance.
            Assert.Equal(GameProcess.LastEarned(dir), GameProcess.SavedMoney(dir));
            Assert.Empty(GameProcess.LoggedErrors(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
