/*
 * Copies a report's name and parameters into a list of its own, which the indexer then searches by
 * parameter name.
 */
namespace Drainville.Engine.Services;

/// <summary>A reported event as captured: its name and its parameters in the order they were given.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public object? this[string parameter]
    {
        get
        {
            // The first match wins when a key repeats. A null result can mean a missing key or a
            // stored null.
            foreach (KeyValuePair<string, object> p in Parameters)
            {
                if (p.Key == parameter)
                {
                    return p.Value;
                }
            }

            return null;
        }
    }

    internal static AnalyticsEvent Capture(in AnalyticsReport report)
    {
        var list = new List<KeyValuePair<string, object>>(report.Count);
        for (int i = 0; i < report.Count; i++)
        {
            AnalyticsParameter p = report[i];
            // The null-forgiving mark only quiets the compiler; a null value is still stored as
            // null.
            list.Add(new KeyValuePair<string, object>(p.Key, p.Value.Boxed!));
        }

        return new AnalyticsEvent(report.Name, list);
    }
}
