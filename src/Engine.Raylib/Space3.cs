namespace Drainville.Engine.Raylib;

/// <summary>
/// The engine is left-handed (+X right when looking along +Z); OpenGL is right-handed. Everything
/// drawn goes through a mirror of X so +X really appears on the right, and the mirror's flip of
/// triangle winding is undone by culling front faces in the 3D pass.
/// </summary>
internal static class Space3
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 ToGl(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>
    /// An engine model matrix as the column-major floats a shader attribute reads: System.Numerics
    /// keeps rows of the row-vector form, which are exactly OpenGL's columns.
    /// </summary>
    public static Matrix4x4 ToGlColumns(in Matrix4x4 model) => model * Mirror;

    /// <summary>An engine model matrix (row-vector convention) as the matrix raylib wants.</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 model) => Matrix4x4.Transpose(model * Mirror);

    public static Matrix4x4 Trs(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>The world matrix of a transform, walking up its parents.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        Matrix4x4 m = Trs(t.LocalPosition, t.LocalRotation, t.LocalScale);
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            m *= Trs(p.LocalPosition, p.LocalRotation, p.LocalScale);
        }

        return m;
    }

    public static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public static uint Pack(Color c)
    {
        RlColor r = ToRl(c);
        return ((uint)r.R << 24) | ((uint)r.G << 16) | ((uint)r.B << 8) | r.A;
    }

    /// <summary>The colour as four bytes in memory order R, G, B, A (a vertex colour attribute).</summary>
    public static uint PackAbgr(Color c)
    {
        RlColor r = ToRl(c);
        return ((uint)r.A << 24) | ((uint)r.B << 16) | ((uint)r.G << 8) | r.R;
    }

    public static RlColor Unpack(uint key) => new((byte)(key >> 24), (byte)(key >> 16), (byte)(key >> 8), (byte)key);
}
