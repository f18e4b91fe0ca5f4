using System.Diagnostics;

namespace SimpleDependencyInjection.MethodInject;

/// <summary>Logs the start and the finish of each call with its duration.</summary>
/// <remarks>One stopwatch serves every component sharing the marker: overlapping calls measure from the latest start.</remarks>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class ProfileAttribute : InjectPrefixAndPostfixAttribute
{
    private readonly Stopwatch _stopwatch;

    public ProfileAttribute()
        : this(new Stopwatch())
    {
    }

    internal ProfileAttribute(Stopwatch stopwatch)
    {
        _stopwatch = stopwatch;
        Initialize(Start, Stop);
    }

    public void Start(Component component, string methodName)
    {
        Log.Info("Execution started (" + component.Transform.GetPath() + ", " + methodName + ")", component);
        _stopwatch.Start();
    }

    public void Stop(Component component, string methodName)
    {
        Log.Info("Execution finished (" + component.Transform.GetPath() + ", " + methodName + "): " + FormatElapsed(_stopwatch.Elapsed), component);
        _stopwatch.Reset();
    }

    /// <summary>[days.]hours:minutes:seconds[.seven fractional digits].</summary>
    public static string FormatElapsed(TimeSpan elapsed) => elapsed.ToString("c", System.Globalization.CultureInfo.InvariantCulture);
}
