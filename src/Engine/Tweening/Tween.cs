using Drainville.Engine.Core;

namespace Drainville.Engine.Tweening;

/// <summary>
/// One running tween: a value moved from where it is to a target over a duration along an ease.
/// Made by the <see cref="Transform"/> extensions (<c>TweenMove</c>, <c>TweenScale</c>, ...) or
/// <see cref="To(Func{float}, Action{float}, float, float)"/>; configured fluently.
/// </summary>
/// <remarks>
/// The start value is read when the tween begins (after its delay), and a tween made during a
/// frame starts counting time on the next frame. A tween whose target (or linked object) is
/// destroyed ends quietly: no completion callback. Handles are never recycled, so holding one
/// after it finished is harmless.
/// </remarks>
public sealed class Tween
{
    private readonly Kind _kind;
    private readonly Transform? _transform;
    private readonly Func<float>? _getFloat;
    private readonly Action<float>? _setFloat;
    private readonly Func<Vector3>? _getVector;
    private readonly Action<Vector3>? _setVector;
    private readonly Vector3 _to;
    private readonly float _jumpPower;
    private readonly int _numJumps;
    private readonly int _createdFrame;
    private Vector3 _from;
    private Object? _link;
    private Action? _onComplete;
    private Ease _ease = Ease.Unset;
    private float _delay;
    private float _elapsed;
    private bool _started;

    private Tween(Kind kind, Transform? transform, Vector3 to, float duration)
    {
        _kind = kind;
        _transform = transform;
        _to = to;
        Duration = duration;
        IgnoreTimeScale = TweenSettings.DefaultIgnoreTimeScale;
        IsActive = true;
        _createdFrame = World.Current.TimeState.FrameCount;
    }

    private Tween(Kind kind, Transform transform, Vector3 to, float duration, float jumpPower, int numJumps)
        : this(kind, transform, to, duration)
    {
        _jumpPower = jumpPower;
        _numJumps = Math.Max(1, numJumps);
    }

    private Tween(Func<float> get, Action<float> set, float to, float duration)
        : this(Kind.Float, null, new Vector3(to, 0f, 0f), duration)
    {
        _getFloat = get;
        _setFloat = set;
    }

    private Tween(Func<Vector3> get, Action<Vector3> set, Vector3 to, float duration)
        : this(Kind.Vector, null, to, duration)
    {
        _getVector = get;
        _setVector = set;
    }

    internal enum Kind
    {
        Move,
        LocalMove,
        LocalMoveY,
        Scale,
        Jump,
        Float,
        Vector,
    }

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive { get; private set; }

    /// <summary>True when the tween reached its end (by time or by <c>Kill(complete: true)</c>).</summary>
    public bool IsComplete { get; private set; }

    public float Duration { get; }

    public float Delay => _delay;

    public bool IgnoreTimeScale { get; private set; }

    /// <summary>The ease in use (the library default when none was set).</summary>
    public Ease Ease => _ease == Ease.Unset ? TweenSettings.DefaultEase : _ease;

    /// <summary>Progress through the duration, 0 to 1, before easing.</summary>
    public float ElapsedPercentage => Duration <= 0f ? (IsComplete ? 1f : 0f) : Math.Clamp((_elapsed - _delay) / Duration, 0f, 1f);

    internal Transform? Target => _transform;

    internal Object? Link => _link;

    /// <summary>Moves a float from its current value to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenSystem.Current.Add(new Tween(getter, setter, endValue, duration));
    }

    /// <summary>Moves a vector from its current value to <paramref name="endValue"/>.</summary>
    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return TweenSystem.Current.Add(new Tween(getter, setter, endValue, duration));
    }

    internal static Tween ForTransform(Kind kind, Transform transform, Vector3 to, float duration) =>
        TweenSystem.Current.Add(new Tween(kind, transform, to, duration));

    internal static Tween Jump(Transform transform, Vector3 to, float jumpPower, int numJumps, float duration) =>
        TweenSystem.Current.Add(new Tween(Kind.Jump, transform, to, duration, jumpPower, numJumps));

    public Tween SetEase(Ease ease)
    {
        _ease = ease;
        return this;
    }

    /// <summary>Called once when the tween reaches its end; not when it is killed or its target dies.</summary>
    public Tween OnComplete(Action action)
    {
        _onComplete = action;
        return this;
    }

    /// <summary>True: runs on real time, unaffected by the game's time scale.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        IgnoreTimeScale = ignoreTimeScale;
        return this;
    }

    /// <summary>Waits this many seconds (of the tween's clock) before it starts.</summary>
    public Tween SetDelay(float seconds)
    {
        _delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Ends the tween quietly when <paramref name="owner"/> is destroyed (for value tweens).</summary>
    public Tween SetLink(Object owner)
    {
        _link = owner;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to the end and calls its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }

        if (complete && TargetAlive())
        {
            Begin();
            Apply(1f);
            Finish();
            return;
        }

        IsActive = false;
    }

    /// <summary>Advances by the frame's time; false once the tween is over.</summary>
    internal bool Step(int frame, float scaledDelta, float unscaledDelta)
    {
        if (!IsActive)
        {
            return false;
        }

        if (!TargetAlive())
        {
            IsActive = false;
            return false;
        }

        if (frame == _createdFrame)
        {
            return true;
        }

        _elapsed += IgnoreTimeScale ? unscaledDelta * TweenSettings.UnscaledTimeScale : scaledDelta * TweenSettings.TimeScale;
        if (_elapsed < _delay)
        {
            return true;
        }

        Begin();
        float t = Duration <= 0f ? 1f : MathF.Min(1f, (_elapsed - _delay) / Duration);
        Apply(t);
        if (t >= 1f)
        {
            Finish();
        }

        return IsActive;
    }

    private bool TargetAlive()
    {
        if (_transform is not null && !Object.IsAlive(_transform))
        {
            return false;
        }

        return _link is null || Object.IsAlive(_link);
    }

    private void Begin()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        _from = _kind switch
        {
            Kind.Move or Kind.Jump => _transform!.Position,
            Kind.LocalMove => _transform!.LocalPosition,
            Kind.LocalMoveY => new Vector3(_transform!.LocalPosition.Y, 0f, 0f),
            Kind.Scale => _transform!.LocalScale,
            Kind.Float => new Vector3(_getFloat!(), 0f, 0f),
            _ => _getVector!(),
        };
    }

    private void Apply(float t)
    {
        float p = EaseCurves.Evaluate(Ease, t);
        switch (_kind)
        {
            case Kind.Move:
                _transform!.Position = Vector3.Lerp(_from, _to, p);
                break;
            case Kind.LocalMove:
                _transform!.LocalPosition = Vector3.Lerp(_from, _to, p);
                break;
            case Kind.LocalMoveY:
            {
                Vector3 lp = _transform!.LocalPosition;
                lp.Y = MathUtil.LerpUnclamped(_from.X, _to.X, p);
                _transform.LocalPosition = lp;
                break;
            }

            case Kind.Scale:
                _transform!.LocalScale = Vector3.Lerp(_from, _to, p);
                break;
            case Kind.Jump:
            {
                // The ease carries the body towards the end; the hops are evenly spaced in time.
                Vector3 pos = Vector3.Lerp(_from, _to, p);
                if (t < 1f)
                {
                    float hop = (t * _numJumps) - MathF.Floor(t * _numJumps);
                    pos.Y += _jumpPower * 4f * hop * (1f - hop);
                }

                _transform!.Position = pos;
                break;
            }

            case Kind.Float:
                _setFloat!(MathUtil.LerpUnclamped(_from.X, _to.X, p));
                break;
            default:
                _setVector!(Vector3.Lerp(_from, _to, p));
                break;
        }
    }

    private void Finish()
    {
        IsActive = false;
        IsComplete = true;
        _onComplete?.Invoke();
    }
}
