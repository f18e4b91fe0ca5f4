/*
 * Tests how analytics events are held, sent and written, with a client that writes to a file and
 * one that keeps events in memory. Reports go through the static Analytics class or straight to a
 * client, wait there, and reach the file or the Sent list only on Send. A headless host is made
 * first in each test, and its world log is where failed writes and dropped parameters show up. The
 * file tests write below a temporary folder that Dispose removes.
 */
namespace Drainville.EngineTests.Services;

public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each has its own folder. It is not
    /// created here, which is why Dispose checks that it exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "drainville-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [Fact]
    public void EventsLandInTheFileWithParametersInOrderAfterSend()
    {
        using var host = new HeadlessHost();
        var client = new FileAnalyticsClient(_dir);
        Analytics.Client = client;
        var p = new Dictionary<string, object> { ["type"] = "suck", ["count"] = 5, ["time"] = 3 };
        Analytics.Report("get_money", p);
        // The caller may reuse its dictionary: the first event must keep the values it had when
        // reported, though they are cleared before Send.
        p.Clear();
        p["level_id"] = 1;
        Analytics.Report("level_start", p);
        Assert.False(File.Exists(client.FilePath));

        Analytics.Send();
        string[] lines = File.ReadAllLines(client.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Contains("\"event\":\"get_money\"", lines[0]);
        Assert.Contains("\"params\":{\"type\":\"suck\",\"count\":5,\"time\":3}", lines[0]);
        Assert.Contains("\"params\":{\"level_id\":1}", lines[1]);

        // Left unsent on purpose of the check below: quitting the host must send it, adding a
        // third line after the two already written.
        Analytics.Report("player_death", new Dictionary<string, object> { ["killer"] = "Police" });
        host.Quit();
        Assert.Equal(3, File.ReadAllLines(client.FilePath).Length);
    }

    [Fact]
    public void FailedWriteKeepsTheEventsForTheNextSend()
    {
        using var host = new HeadlessHost();
        Directory.CreateDirectory(_dir);
        string blocked = Path.Combine(_dir, "blocked");
        File.WriteAllText(blocked, "a file where the directory should be");
        var client = new FileAnalyticsClient(blocked);
        client.Report("tutor_start", new Dictionary<string, object> { ["level_number"] = 1 });
        // The client's folder path names an existing file, so the write cannot succeed. Send must
        // not throw, but log one error and keep the event pending.
        client.Send();
        Assert.Equal(1, client.PendingCount);
        Assert.True(host.World.Log.Count(LogLevel.Error) == 1);
    }

    [Fact]
    public void MemoryClientCapturesReportsAndSends()
    {
        using var host = new HeadlessHost();
        var memory = Assert.IsType<MemoryAnalyticsClient>(Analytics.Client);
        Analytics.Report("get_meal", new Dictionary<string, object> { ["type"] = "pigeon" });
        Assert.Empty(memory.Sent);
        Analytics.Send();
        Assert.Equal("pigeon", memory.Sent[0]["type"]);
    }

    [Fact]
    public void ReportingEventsAsValuesAllocatesNothingInEitherClientAndKeepsTheLineFormat()
    {
        using var host = new HeadlessHost();
        var file = new FileAnalyticsClient(_dir);
        var memory = new MemoryAnalyticsClient();
        foreach (IAnalyticsClient client in new IAnalyticsClient[] { file, memory })
        {
            // The first report sizes the JSON writer's state.
            client.Report(new AnalyticsReport("warm").With("n", 1));
            // The counter covers this thread alone, so tests running in parallel cannot disturb
            // it. Any buffer that grew during the 100 reports would show up here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
            {
                client.Report(new AnalyticsReport("get_money").With("type", "suck").With("count", i).With("time", 3L).With("ok", true));
            }

            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        file.Send();
        string[] lines = File.ReadAllLines(file.FilePath);
        Assert.Equal(101, lines.Length);
        Assert.Matches("^\\{\"event\":\"get_money\",\"time\":\"\\d{4}-\\d\\d-\\d\\dT\\d\\d:\\d\\d:\\d\\d\\.\\d{3}Z\",\"params\":\\{\"type\":\"suck\",\"count\":7,\"time\":3,\"ok\":true\\}\\}$", lines[8]);
        Assert.Equal((7, 3L, true), ((int)memory.Reported[8]["count"]!, (long)memory.Reported[8]["time"]!, (bool)memory.Reported[8]["ok"]!));
    }

    [Fact]
    public void AnEventWithMoreParametersThanItHasRoomForKeepsTheFirstAndSaysSoInTheLog()
    {
        using var host = new HeadlessHost();
        var memory = Assert.IsType<MemoryAnalyticsClient>(Analytics.Client);
        Analytics.Report("wide", new Dictionary<string, object> { ["a"] = 1, ["b"] = 2.5f, ["c"] = "x", ["d"] = DayOfWeek.Monday, ["e"] = 5 });
        AnalyticsEvent e = Assert.Single(memory.Reported);
        Assert.Equal(["a", "b", "c", "d"], e.Parameters.Select(p => p.Key));
        // An event holds four parameters, so "e" is dropped with one logged error. The float comes
        // back as a double and the enum value as its name.
        Assert.Equal((2.5, "Monday"), ((double)e["b"]!, (string)e["d"]!));
        Assert.Equal(1, host.World.Log.Count(LogLevel.Error));
    }
}
