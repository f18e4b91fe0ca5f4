using Drainville.Engine.Core;

namespace Drainville.Engine.Services;

/// <summary>
/// The world's platform services: the haptics device and the analytics client. Hosts replace
/// them at start (the desktop app plugs in <see cref="FileAnalyticsClient"/>); by default haptics
/// are <see cref="DesktopHaptics"/> and analytics stay in memory. Buffered analytics are sent at quit.
/// </summary>
public sealed class EngineServices : IEngineSystem
{
    private IHaptics? _haptics;
    private IAnalyticsClient? _analytics;

    public static EngineServices Current => World.Current.GetSystem<EngineServices>();

    public IHaptics Haptics
    {
        get => _haptics ??= World.Current.GetSystem<DesktopHaptics>();
        set => _haptics = value;
    }

    public IAnalyticsClient Analytics
    {
        get => _analytics ??= new MemoryAnalyticsClient();
        set => _analytics = value;
    }

    void IEngineSystem.Quit()
    {
        try
        {
            _analytics?.Send();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}

/// <summary>Static access to the current world's haptics device.</summary>
public static class Haptics
{
    public static IHaptics Device => EngineServices.Current.Haptics;

    public static void Pulse(float strength, HapticKind kind) => Device.Pulse(strength, kind);

    public static void StopAll() => Device.StopAll();
}

/// <summary>Static access to the current world's analytics client.</summary>
public static class Analytics
{
    public static IAnalyticsClient Client
    {
        get => EngineServices.Current.Analytics;
        set => EngineServices.Current.Analytics = value;
    }

    public static void Report(string name, IReadOnlyDictionary<string, object> parameters) => Client.Report(name, parameters);

    public static void Report(in AnalyticsReport report) => Client.Report(report);

    public static void Send() => Client.Send();
}
