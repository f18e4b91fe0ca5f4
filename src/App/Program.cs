namespace Drainville.App;

public static class Program
{
    public static int Main(string[] args)
    {
        using var host = new HeadlessHost();
        host.Step(60);
        ConsoleSink.Print($"{Drainville.Game.GameInfo.Title}: ran {Time.FrameCount} frames headless");
        return 0;
    }
}
