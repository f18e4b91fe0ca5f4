using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>How a widget is shaded beyond its colour: a glow that pulses towards <see cref="Shine"/>.</summary>
public sealed class UiMaterial : DataAsset
{
    public Color Shine = Color.White;

    /// <summary>How far towards the shine the colour goes at the pulse's peak (0 to 1).</summary>
    public float Strength = 0.6f;

    /// <summary>Pulses per second.</summary>
    public float Speed = 1.5f;

    /// <summary>The colour drawn for <paramref name="c"/> at <paramref name="time"/> seconds.</summary>
    public Color Apply(Color c, float time)
    {
        float k = Math.Clamp(Strength, 0f, 1f) * (0.5f + (0.5f * MathF.Sin(time * Speed * MathF.Tau)));
        return new Color(c.R + ((Shine.R - c.R) * k), c.G + ((Shine.G - c.G) * k), c.B + ((Shine.B - c.B) * k), c.A);
    }
}
