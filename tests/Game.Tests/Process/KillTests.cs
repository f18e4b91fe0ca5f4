using System.Globalization;

namespace Drainville.Game.Tests.Process;

/// <summary>
/// The real game, killed hard (SIGKILL) at random moments while it earns money: every restart
/// loads without a damage report and loses at most about a second of progress. A short run
/// here; DRAINVILLE_LONG_KILL=N kills it N times.
/// </summary>
public sealed class KillTests
{
    // The earning staging pays a coin each tenth of a second; the store is written once a second.
    private const int CoinsPerSecond = 10;

    // A write can still be on its way when the kill comes: a frame or two and the disk's time.
    private const int CoinsInFlight = 3;

    [Fact]
    public void KilledAtRandomMomentsTheGameRestartsWithoutDamageAndLosesAtMostASecond()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("DRAINVILLE_LONG_KILL"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 5;
        string dir = Directory.CreateTempSubdirectory("drainville-kill-").FullName;
        var random = new RandomSource(Environment.TickCount);
        try
        {
            int saved = 0;
            for (int k = 0; k < kills; k++)
            {
                // Each run starts its own log, read once the run is gone.
                File.Delete(System.IO.Path.Combine(dir, "drainville.log"));
                using GameProcess game = GameProcess.Start(["--headless", "--realtime", "--frames", "10000000", "--scenario", "earn", "--data-dir", dir]);

                // Earning shows the restart has loaded; then a random while more.
                Assert.True(game.WaitUntil(() => GameProcess.LastEarned(dir) >= 0, TimeSpan.FromSeconds(30)), $"kill {k}: no earning. The game printed:\n{game.Output}");
                using (var pause = new ManualResetEventSlim())
                {
                    pause.Wait(TimeSpan.FromSeconds(random.Range(0.1f, 1.6f)));
                }

                game.KillHard();

                // Read off the killed run: the restart it began with, and the progress it reached.
                Assert.Empty(GameProcess.LoggedErrors(dir));
                int earned = GameProcess.Earned(dir, out int first);
                int money = GameProcess.SavedMoney(dir);
                Assert.Equal(saved + 1, first);
                Assert.True(money >= saved, $"kill {k}: the save went back from {saved} to {money}");
                Assert.True(earned - money <= CoinsPerSecond + CoinsInFlight, $"kill {k}: earned {earned}, saved {money}");
                saved = money;
            }

            // A last, clean run reads all of it without a word of damage.
            (int code, string output) = GameProcess.Run(["--headless", "--frames", "10", "--data-dir", dir]);
            Assert.Equal(0, code);
            Assert.Contains(" 0 errors", output, StringComparison.Ordinal);
            Assert.Equal(saved, GameProcess.SavedMoney(dir));
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".corrupt", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
