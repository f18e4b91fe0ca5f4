namespace Drainville.EngineTests.Services;

public sealed class AnalyticsTests : IDisposable
{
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
}
