namespace Drainville.Engine.Core;

/// <summary>The wall clock in UTC. Game code reads it through <see cref="UtcClock.Now"/>.</summary>
public interface IUtcClock
{
    DateTime UtcNow { get; }
}

public static class UtcClock
{
    public static DateTime Now => World.Current.Clock.UtcNow;
}

/// <summary>The real clock; the only reader of the system time.</summary>
public sealed class SystemUtcClock : IUtcClock
{
#pragma warning disable RS0030 // the clock wrapper itself
    public DateTime UtcNow => DateTime.UtcNow;
#pragma warning restore RS0030
}

/// <summary>A clock that moves only when told; for tests and the headless host.</summary>
public sealed class ManualClock(DateTime start) : IUtcClock
{
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(start, DateTimeKind.Utc);

    public void Advance(TimeSpan by) => UtcNow += by;

    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}
