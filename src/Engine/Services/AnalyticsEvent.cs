namespace Drainville.Engine.Services;

/// <summary>A reported event as captured: its name and its parameters in the order they were given.</summary>
public sealed record AnalyticsEvent(string Name, IReadOnlyList<KeyValuePair<string, object>> Parameters)
{
    public object? this[string parameter]
    {
        get
        {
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

    internal static AnalyticsEvent Capture(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var list = new List<KeyValuePair<string, object>>(parameters.Count);
        foreach (KeyValuePair<string, object> p in parameters)
        {
            list.Add(p);
        }

        return new AnalyticsEvent(name, list);
    }
}
