namespace Drainville.Engine;

/// <summary>Steps every enabled animator once a frame, after the per-frame callbacks and routines.</summary>
public sealed class AnimatorSystem : IEngineSystem
{
    private readonly List<Animator> _animators = new();
    private bool _needsCompact;
    private bool _stepping;

    public int Order => -100;

    public int Count => _animators.Count;

    internal void Register(Animator animator)
    {
        if (animator.Registered)
        {
            return;
        }

        animator.Registered = true;
        if (!_animators.Contains(animator))
        {
            _animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator)
    {
        animator.Registered = false;
        _needsCompact = true;
    }

    public void Update(float dt)
    {
        Compact();
        _stepping = true;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            Animator a = _animators[i];
            if (a.Registered && !a.IsDestroyed)
            {
                a.Step(a.UnscaledTime ? Time.UnscaledDeltaTime : dt);
            }
        }

        _stepping = false;
        Compact();
    }

    private void Compact()
    {
        if (!_needsCompact || _stepping)
        {
            return;
        }

        _needsCompact = false;
        _animators.RemoveAll(static a => !a.Registered || a.IsDestroyed);
    }
}
