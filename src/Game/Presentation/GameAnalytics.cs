/// <summary>
/// The game's door to the analytics client: every event of the catalogue is reported through here
/// with exactly its name and parameters.
/// </summary>
public static class GameAnalytics
{
    /// <summary>
    /// Reports an event; <paramref name="keyValues"/> alternates parameter names and their integer
    /// or text values, in the order the catalogue lists them.
    /// </summary>
    public static void Report(string name, params object[] keyValues)
    {
        if (!World.HasCurrent)
        {
            return;
        }

        var map = new Dictionary<string, object>(keyValues.Length / 2);
        for (int i = 0; i + 1 < keyValues.Length; i += 2)
        {
            map[(string)keyValues[i]] = keyValues[i + 1];
        }

        Analytics.Report(name, map);
    }

    /// <summary>Reports an event with its named parameters, in the order the catalogue lists them.</summary>
    public static void Report(string name, params (string Key, object Value)[] parameters)
    {
        if (!World.HasCurrent)
        {
            return;
        }

        var map = new Dictionary<string, object>(parameters.Length);
        foreach ((string key, object value) in parameters)
        {
            map[key] = value;
        }

        Analytics.Report(name, map);
    }

    /// <summary>Sends the buffered events at once.</summary>
    public static void Send()
    {
        if (World.HasCurrent)
        {
            Analytics.Send();
        }
    }
}
