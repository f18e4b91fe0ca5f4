using Drainville.Engine.Core;

namespace Drainville.Engine.Tweening;

/// <summary>
/// Steps every live tween once a frame, after the late callbacks. Reuses one list: running
/// tweens allocate nothing per frame.
/// </summary>
public sealed class TweenSystem : IEngineSystem
{
    private readonly List<Tween> _tweens = new(64);

    public static TweenSystem Current => World.Current.GetSystem<TweenSystem>();

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                if (_tweens[i].IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Tween Add(Tween tween)
    {
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween on <paramref name="target"/> (a transform, or the link of value tweens).</summary>
    public int Kill(Object target, bool complete = false)
    {
        int n = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            Tween t = _tweens[i];
            if (t.IsActive && (ReferenceEquals(t.Target, target) || ReferenceEquals(t.Link, target)))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public void KillAll()
    {
        for (int i = 0; i < _tweens.Count; i++)
        {
            _tweens[i].Kill();
        }
    }

    void IEngineSystem.LateUpdate(float dt)
    {
        TimeState time = World.Current.TimeState;
        int frame = time.FrameCount;
        float scaled = time.DeltaTime;
        float unscaled = time.UnscaledDeltaTime;

        // Tweens made by completion callbacks are appended past `count` and wait for the next frame.
        int count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _tweens[i];
            try
            {
                t.Step(frame, scaled, unscaled);
            }
            catch (Exception e)
            {
                Log.Exception(e, t.Target);
                t.Kill();
            }
        }

        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            if (_tweens[r].IsActive)
            {
                _tweens[w++] = _tweens[r];
            }
        }

        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
