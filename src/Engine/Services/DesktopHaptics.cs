using Drainville.Engine.Core;

namespace Drainville.Engine.Services;

/// <summary>
/// Haptics on a desktop: a short camera shake scaled by the pulse's strength, fading on real
/// time. The renderer adds <see cref="ShakeOffset"/> to the view (see <c>Camera.ShakeOffset</c>).
/// </summary>
public sealed class DesktopHaptics : IHaptics, IEngineSystem
{
    private float _time;

    public bool Enabled { get; set; } = true;

    /// <summary>Shake in metres at strength 1.</summary>
    public float ShakeScale { get; set; } = 0.12f;

    /// <summary>Seconds a pulse's shake takes to fade.</summary>
    public float ShakeDuration { get; set; } = 0.25f;

    /// <summary>Current shake, 0..1 of full strength.</summary>
    public float ShakeAmount { get; private set; }

    public Vector3 ShakeOffset { get; private set; }

    public int PulseCount { get; private set; }

    public HapticKind LastKind { get; private set; }

    public void Pulse(float strength, HapticKind kind)
    {
        if (!Enabled)
        {
            return;
        }

        PulseCount++;
        LastKind = kind;
        float k = kind switch
        {
            HapticKind.HeavyImpact or HapticKind.RigidImpact or HapticKind.Failure => 1.5f,
            HapticKind.LightImpact or HapticKind.SoftImpact or HapticKind.Selection => 0.7f,
            _ => 1f,
        };
        ShakeAmount = MathF.Max(ShakeAmount, Math.Clamp(strength * k, 0f, 1.5f));
    }

    public void StopAll()
    {
        ShakeAmount = 0f;
        ShakeOffset = Vector3.Zero;
    }

    void IEngineSystem.Update(float dt)
    {
        float real = Time.UnscaledDeltaTime;
        _time += real;
        if (ShakeAmount <= 0f)
        {
            return;
        }

        ShakeAmount = MathF.Max(0f, ShakeAmount - (real / MathF.Max(ShakeDuration, 1e-3f)));
        float a = ShakeAmount * ShakeScale;
        // Incommensurate frequencies give a jitter that does not repeat visibly.
        ShakeOffset = new Vector3(MathF.Sin(_time * 71f), MathF.Sin(_time * 53f + 1.3f), MathF.Sin(_time * 61f + 2.1f)) * a;
        if (ShakeAmount <= 0f)
        {
            ShakeOffset = Vector3.Zero;
        }
    }
}
