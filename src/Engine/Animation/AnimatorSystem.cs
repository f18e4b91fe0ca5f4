using Drainville.Engine.Core;

namespace Drainville.Engine.Animation;

/// <summary>Steps every enabled animator once a frame, after the per-frame callbacks and routines.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly SteppedSet<Animator> _animators = new();

    public int Order => -100;

    public int Count => _animators.Count;

    internal void Register(Animator animator) => _animators.Register(animator);

    internal void Unregister(Animator animator) => _animators.Unregister(animator);

    public void Update(float dt) => _animators.Step(dt);
}
