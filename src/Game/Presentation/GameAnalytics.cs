/// <summary>
/// The game's door to the analytics client: every event of the catalogue is reported through here
/// with exactly its name and parameters.
/// </summary>
public static class GameAnalytics
{
    /// <summary>Reports an event with one parameter.</summary>
    public static void Report(string name, string key, object value)
    {
        IAnalyticsClient? client = Client;
        if (client is null)
        {
            return;
        }

        var parameters = new Dictionary<string, object> { [key] = value };
        client.Report(name, parameters);
    }

    /// <summary>Reports an event with its parameters in the order given.</summary>
    public static void Report(string name, params (string Key, object Value)[] parameters)
    {
        IAnalyticsClient? client = Client;
        if (client is null)
        {
            return;
        }

        var map = new Dictionary<string, object>(parameters.Length);
        foreach ((string key, object value) in parameters)
        {
            map[key] = value;
        }

        client.Report(name, map);
    }

    /// <summary>Sends the buffered events at once.</summary>
    public static void Send()
    {
        IAnalyticsClient? client = Client;
        if (client is not null)
        {
            client.Send();
        }
    }

    private static IAnalyticsClient? Client => World.HasCurrent ? Analytics.Client : null;
}
