namespace Drainville.Engine.Raylib;

/// <summary>
/// The sun and ambient fill of a frame, applied per triangle on the CPU. All vectors in the
/// renderer's (mirrored) space.
/// </summary>
internal struct SceneLight
{
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 SkyAmbient;
    public Vector3 GroundAmbient;
    public Vector3 ViewPosition;

    /// <summary>What the packed colour is multiplied by (the shader undoes it).</summary>
    public float ColorScale;

    /// <summary>The colour of a flat face with normal <paramref name="n"/> (any length, either side).</summary>
    public readonly Vector3 Shade(Vector3 baseColor, Vector3 n, Vector3 onFace)
    {
        float len = n.Length();
        // A face squashed to nothing has no normal; light it from above.
        n = len > 1e-12f ? n / len : Vector3.UnitY;
        if (Vector3.Dot(n, ViewPosition - onFace) < 0f)
        {
            n = -n;
        }

        return Lit(baseColor, n);
    }

    /// <summary>The colour of a flat face seen from the side its normal <paramref name="n"/> (any length) points to.</summary>
    public readonly Vector3 ShadeToward(Vector3 baseColor, Vector3 n)
    {
        float len = n.Length();
        return Lit(baseColor, len > 1e-12f ? n / len : Vector3.UnitY);
    }

    private readonly Vector3 Lit(Vector3 baseColor, Vector3 n)
    {
        float sun = MathF.Max(Vector3.Dot(n, SunDirection), 0f);
        Vector3 ambient = Vector3.Lerp(GroundAmbient, SkyAmbient, (n.Y * 0.5f) + 0.5f);
        return baseColor * (ambient + (SunColor * sun));
    }

    /// <summary>Packs a colour into the vertex colour's bytes (R, G, B, A in memory order).</summary>
    public readonly uint Pack(Vector3 rgb, uint alphaByte)
    {
        float k = ColorScale * 255f;
        uint r = (uint)Math.Clamp((int)((rgb.X * k) + 0.5f), 0, 255);
        uint g = (uint)Math.Clamp((int)((rgb.Y * k) + 0.5f), 0, 255);
        uint b = (uint)Math.Clamp((int)((rgb.Z * k) + 0.5f), 0, 255);
        return (alphaByte << 24) | (b << 16) | (g << 8) | r;
    }
}
