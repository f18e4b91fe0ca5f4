/// <summary>
/// The game's door to the analytics client: every event of the catalogue is reported through here
/// with exactly its name and parameters. The typed reports below are the catalogue; reporters
/// call them so a name or a parameter cannot be misspelt.
/// </summary>
public static class GameAnalytics
{
    /// <summary>Once a minute: total minutes, the launch number and the minutes of this launch.</summary>
    public static void PlaytimeMin(int time, int sessionNumber, int sessionDuration) =>
        Report("playtime_min", "time", time, "session_number", sessionNumber, "session_duration", sessionDuration);

    /// <summary>A home level starts (counted from 0); sent at once.</summary>
    public static void LevelStart(int levelId)
    {
        Report("level_start", "level_id", levelId);
        Send();
    }

    /// <summary>A bought parameter upgrade and the parameter's level after it; sent at once.</summary>
    public static void PlayerUp(ParamTypes type, int level)
    {
        Report("player_up", "type", type.ToString(), "level", level);
        Send();
    }

    /// <summary>A move to a new quest: its index + 1.</summary>
    public static void TutorStart(int levelNumber) => Report("tutor_start", "level_number", levelNumber);

    /// <summary>A finished quest (index + 1) and the whole minutes since the previous completion or launch; sent at once.</summary>
    public static void TutorFinish(int levelNumber, int minutes)
    {
        Report("tutor_finish", "level_number", levelNumber, "time", minutes);
        Send();
    }

    /// <summary>Money earned, by where it came from, with the minutes of this launch.</summary>
    public static void GetMoney(MoneySource source, int count) =>
        Report("get_money", "type", Name(source), "count", count, "time", SavesPrefs.SessionTime);

    public static void GetMeal(MealSource source) => Report("get_meal", "type", Name(source));

    /// <summary>The player respawns after a defeat by a killer of this kind.</summary>
    public static void PlayerDeath(ChTypes killer) => Report("player_death", "killer", killer.ToString(), "time", SavesPrefs.SessionTime);

    public static string Name(MoneySource source) => source switch
    {
        MoneySource.Convert => "convert",
        MoneySource.Guitar => "guitar",
        MoneySource.Fight => "fight",
        _ => "suck",
    };

    public static string Name(MealSource source) => source switch
    {
        MealSource.Base => "base",
        MealSource.Garbage => "garbage",
        MealSource.Pigeon => "pigeon",
        _ => "parkPoint",
    };

    /// <summary>
    /// Reports an event with its named integer or text parameters, in the order the catalogue
    /// lists them; a name left null ends the list. The event is a value, so this allocates nothing.
    /// </summary>
    public static void Report(
        string name,
        string? key1 = null,
        AnalyticsValue value1 = default,
        string? key2 = null,
        AnalyticsValue value2 = default,
        string? key3 = null,
        AnalyticsValue value3 = default)
    {
        if (!World.HasCurrent)
        {
            return;
        }

        var report = new AnalyticsReport(name);
        if (key1 != null)
        {
            report = report.With(key1, value1);
            if (key2 != null)
            {
                report = report.With(key2, value2);
                if (key3 != null)
                {
                    report = report.With(key3, value3);
                }
            }
        }

        Analytics.Report(report);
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
