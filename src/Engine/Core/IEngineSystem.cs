namespace Drainville.Engine.Core;

/// <summary>
/// A world-wide service stepped by the frame loop (physics, navigation, tweens, effects). Systems
/// run in ascending <see cref="Order"/> within each hook.
/// </summary>
public interface IEngineSystem
{
    int Order => 0;

    /// <summary>Once per fixed step, after the components' fixed-step callbacks.</summary>
    void FixedStep(float dt)
    {
    }

    /// <summary>Once per frame, after the per-frame callbacks and routines, before the late callbacks.</summary>
    void Update(float dt)
    {
    }

    /// <summary>Once per frame, after the late callbacks.</summary>
    void LateUpdate(float dt)
    {
    }

    /// <summary>When the application quits, after the components' quit callbacks.</summary>
    void Quit()
    {
    }
}
