using System.Diagnostics;

namespace SimpleDependencyInjection.MethodInject;

/// <summary>Logs the start and the finish of each call with its duration.</summary>
/// <remarks>Components sharing the marker each get their own stopwatch, so overlapping calls do not measure each other.</remarks>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class ProfileAttribute : InjectPrefixAndPostfixAttribute
{
    private readonly Dictionary<Component, Stopwatch> _stopwatches = new(ReferenceEqualityComparer.Instance);

    public ProfileAttribute()
    {
        Initialize(Start, Stop);
    }

    public void Start(Component component, string methodName)
    {
        Log.Info("Execution started (" + component.Transform.GetPath() + ", " + methodName + ")", component);
        if (!_stopwatches.TryGetValue(component, out Stopwatch? stopwatch))
        {
            stopwatch = new Stopwatch();
            _stopwatches.Add(component, stopwatch);
        }

        stopwatch.Restart();
    }

    public void Stop(Component component, string methodName)
    {
        TimeSpan elapsed = TimeSpan.Zero;
        if (_stopwatches.Remove(component, out Stopwatch? stopwatch))
        {
            elapsed = stopwatch.Elapsed;
        }

        Log.Info("Execution finished (" + component.Transform.GetPath() + ", " + methodName + "): " + FormatElapsed(elapsed), component);
    }

    /// <summary>How long the running call of <paramref name="component"/> has taken so far; zero when none runs.</summary>
    public TimeSpan Elapsed(Component component) =>
        _stopwatches.TryGetValue(component, out Stopwatch? stopwatch) ? stopwatch.Elapsed : TimeSpan.Zero;

    /// <summary>[days.]hours:minutes:seconds[.seven fractional digits].</summary>
    public static string FormatElapsed(TimeSpan elapsed) => elapsed.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
}
