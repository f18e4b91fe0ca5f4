/*
 * Converts a tween's linear progress into the weight used to blend between its start and end
 * values. Tween.Apply passes the elapsed fraction to Evaluate, which picks a curve by the Ease
 * value and resolves Unset through TweenSettings. The input is clamped but the result is not, so
 * the Back curves leave 0..1 on the way.
 */
namespace Drainville.Engine.Tweening;

/// <summary>Shapes of a tween's progress over its duration.</summary>
public enum Ease
{
    /// <summary>Use <see cref="TweenSettings.DefaultEase"/>.</summary>
    Unset,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InBack,
    OutBack,
    InOutBack,
}

/// <summary>The ease curves: each maps 0 to 0 and 1 to 1.</summary>
public static class EaseCurves
{
    private const float Overshoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear:
                return t;
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                // The halves meet at 0.5; in the second, t = 0.75 gives 1 - 0.5 * 0.5 / 2 = 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InBack:
                // Dips to about -0.1 near t = 0.42 before rising to 1, so the value first backs
                // away from its target.
                return ((Overshoot + 1f) * t * t * t) - (Overshoot * t * t);
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + ((Overshoot + 1f) * u * u * u) + (Overshoot * u * u);
            }

            case Ease.InOutBack:
            {
                const float InOutOvershoot = Overshoot * 1.525f;
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((((InOutOvershoot + 1f) * 2f) * t) - InOutOvershoot) / 2f
                    : ((MathF.Pow((2f * t) - 2f, 2f) * (((InOutOvershoot + 1f) * ((t * 2f) - 2f)) + InOutOvershoot)) + 2f) / 2f;
            }

            default:
                // An Unset default becomes OutQuad here; passing it on would recurse without end.
                return Evaluate(TweenSettings.DefaultEase == Ease.Unset ? Ease.OutQuad : TweenSettings.DefaultEase, t);
        }
    }
}
