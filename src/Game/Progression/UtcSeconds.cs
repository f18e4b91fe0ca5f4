/// <summary>
/// The clock values saves keep: seconds from 1970-01-09 00:00:00 UTC to the engine's UTC clock
/// (which tests move by hand), and the checked gap since such a value was stored.
/// </summary>
public static class UtcSeconds
{
    /// <summary>The instant stored clock values count from.</summary>
    public static readonly DateTime Reference = new(1970, 1, 9, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Seconds from <see cref="Reference"/> to now.</summary>
    public static double Now => (UtcClock.Now - Reference).TotalSeconds;

    /// <summary>
    /// Seconds since the stored stamp <paramref name="stored"/>, as seen at <paramref name="now"/>.
    /// A stamp that is not a time (not a number, before the reference) or that lies after now (the
    /// clock was set back) counts as no time at all, so a changed clock never gives time away and
    /// never takes it back. <paramref name="problem"/> says why a stamp was not used, or is null.
    /// </summary>
    public static double SinceStored(double stored, double now, out string? problem)
    {
        problem = null;
        if (!double.IsFinite(stored) || stored < 0d)
        {
            problem = $"the stored time {stored} is not a time";
            return 0d;
        }

        if (!double.IsFinite(now) || stored > now)
        {
            problem = $"the stored time lies {stored - now:0} s after the clock (was the clock set back?)";
            return 0d;
        }

        return now - stored;
    }
}
