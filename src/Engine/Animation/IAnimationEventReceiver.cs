namespace Drainville.Engine.Animation;

/// <summary>
/// Implemented by components that handle animation events. Every such component on the
/// animator's scene object hears every event name and picks the ones it knows.
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
