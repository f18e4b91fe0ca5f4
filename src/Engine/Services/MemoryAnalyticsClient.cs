using System.Collections;
using Drainville.Engine.Core;

namespace Drainville.Engine.Services;

/// <summary>
/// Keeps events in memory: the client of headless runs and tests. Events are kept as values in a
/// list made with room for a long session, so a report in play allocates nothing; readers get
/// each one as an <see cref="AnalyticsEvent"/>, made when first read (the same object after).
/// </summary>
public sealed class MemoryAnalyticsClient : IAnalyticsClient
{
    /// <summary>Events the list has room for before it first grows.</summary>
    public const int InitialRoom = 1024;

    private readonly List<AnalyticsReport> _reported = new(InitialRoom);
    private readonly List<AnalyticsEvent> _captured = new();
    private int _sentCount;

    public MemoryAnalyticsClient()
    {
        Reported = new View(this, sentOnly: false);
        Sent = new View(this, sentOnly: true);
    }

    /// <summary>Every event reported, sent or not.</summary>
    public IReadOnlyList<AnalyticsEvent> Reported { get; }

    /// <summary>The events that a send has covered.</summary>
    public IReadOnlyList<AnalyticsEvent> Sent { get; }

    public int SendCount { get; private set; }

    public void Report(in AnalyticsReport report)
    {
        if (report.Overflowed)
        {
            Log.Error("An analytics event had more parameters than it has room for; the rest were dropped: " + report.Name);
        }

        _reported.Add(report);
    }

    public void Report(string name, IReadOnlyDictionary<string, object> parameters) => Report(AnalyticsReport.From(name, parameters));

    public void Send()
    {
        SendCount++;
        _sentCount = _reported.Count;
    }

    private AnalyticsEvent Captured(int index)
    {
        while (_captured.Count <= index)
        {
            _captured.Add(AnalyticsEvent.Capture(_reported[_captured.Count]));
        }

        return _captured[index];
    }

    private sealed class View(MemoryAnalyticsClient client, bool sentOnly) : IReadOnlyList<AnalyticsEvent>
    {
        public int Count => sentOnly ? client._sentCount : client._reported.Count;

        public AnalyticsEvent this[int index] =>
            (uint)index < (uint)Count ? client.Captured(index) : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<AnalyticsEvent> GetEnumerator()
        {
            for (int i = 0; i < Count; i++)
            {
                yield return this[i];
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
