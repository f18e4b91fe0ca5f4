using Drainville.Engine.Raylib;

namespace Drainville.Window.Tests;

/// <summary>A test that needs a display; skipped, with the reason shown, where there is none.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        string? problem = WindowHost.FindDisplayProblem();
        if (problem != null)
        {
            Skip = $"Needs a display: {problem}. Run the tests under xvfb-run.";
        }
    }
}
