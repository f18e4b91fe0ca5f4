namespace Drainville.Engine.Services;

/// <summary>An analytics service: events with named integer or text parameters, buffered until sent.</summary>
public interface IAnalyticsClient
{
    /// <summary>Buffers an event; it is copied, and a report in play allocates nothing.</summary>
    void Report(in AnalyticsReport report);

    /// <summary>Buffers an event given as a map; the parameters are copied, so the caller may reuse its map.</summary>
    void Report(string name, IReadOnlyDictionary<string, object> parameters);

    /// <summary>Sends the buffered events at once.</summary>
    void Send();
}
