namespace Drainville.Engine.Services;

/// <summary>Keeps events in memory: the client of headless runs and tests.</summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    private readonly List<AnalyticsEvent> _reported = new();
    private readonly List<AnalyticsEvent> _sent = new();
    private int _pendingFrom;

    /// <summary>Every event reported, sent or not.</summary>
    public IReadOnlyList<AnalyticsEvent> Reported => _reported;

    /// <summary>The events that a send has covered.</summary>
    public IReadOnlyList<AnalyticsEvent> Sent => _sent;

    public int SendCount { get; private set; }

    public void Report(string name, IReadOnlyDictionary<string, object> parameters) =>
        _reported.Add(AnalyticsEvent.Capture(name, parameters));

    public void Send()
    {
        SendCount++;
        for (int i = _pendingFrom; i < _reported.Count; i++)
        {
            _sent.Add(_reported[i]);
        }

        _pendingFrom = _reported.Count;
    }
}
