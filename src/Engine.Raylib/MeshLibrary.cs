namespace Drainville.Engine.Raylib;

/// <summary>Meshes the renderer owns: the engine's primitives first, then a few of its own.</summary>
internal enum MeshId
{
    Box = PrimitiveMesh.Box,
    Sphere = PrimitiveMesh.Sphere,
    Cylinder = PrimitiveMesh.Cylinder,
    Cone = PrimitiveMesh.Cone,
    Capsule = PrimitiveMesh.Capsule,
    Plane = PrimitiveMesh.Plane,
    Blades = PrimitiveMesh.Blades,

    /// <summary>A flat 1-wide disc on y = 0 (blob shadows, ground-aligned circles).</summary>
    Disc,

    /// <summary>A 1x1 quad facing -Z, centred (billboards, sprites, particles).</summary>
    Quad,

    /// <summary>Box with its base at y = 0, for limbs and shapes that scale from a joint.</summary>
    BoxBase,

    /// <summary>A coarser sphere (diameter 1) for small parts: heads, hair, birds.</summary>
    SmallSphere,

    /// <summary>A flat ring on y = 0, 1 across its outside, its band 3.5 % of that (rims of ground circles).</summary>
    Ring,

    Count,
}

/// <summary>
/// Low-poly procedural meshes, built as plain triangle lists (no shared vertices: the lighting
/// shader shades each face flat). Sizes follow the usual engine conventions: box 1, sphere
/// diameter 1, cylinder and capsule diameter 1 and height 2, cone diameter 1 and height 1,
/// plane 10x10 on y = 0.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private static readonly Vector3[][] s_triangles = BuildAll();

    private readonly Mesh[] _meshes = new Mesh[(int)MeshId.Count];
    private readonly bool[] _loaded = new bool[(int)MeshId.Count];

    /// <summary>The corners of a mesh's triangles, three per triangle (the batcher copies these).</summary>
    public static Vector3[] Triangles(MeshId id) => s_triangles[(int)id];

    private static readonly (Vector3 Centre, Vector3 Half)[] s_bounds = BoundsAll();

    /// <summary>The world box a mesh fills under a model matrix (engine space).</summary>
    public static void Bounds(MeshId id, in Matrix4x4 model, out Vector3 min, out Vector3 max)
    {
        var (c, h) = s_bounds[(int)id];
        Vector3 centre = Vector3.Transform(c, model);
        var half = new Vector3(
            (MathF.Abs(model.M11) * h.X) + (MathF.Abs(model.M21) * h.Y) + (MathF.Abs(model.M31) * h.Z),
            (MathF.Abs(model.M12) * h.X) + (MathF.Abs(model.M22) * h.Y) + (MathF.Abs(model.M32) * h.Z),
            (MathF.Abs(model.M13) * h.X) + (MathF.Abs(model.M23) * h.Y) + (MathF.Abs(model.M33) * h.Z));
        min = centre - half;
        max = centre + half;
    }

    private static (Vector3, Vector3)[] BoundsAll()
    {
        var all = new (Vector3, Vector3)[(int)MeshId.Count];
        for (int i = 0; i < all.Length; i++)
        {
            Vector3[] t = s_triangles[i];
            Vector3 lo = t.Length > 0 ? t[0] : Vector3.Zero;
            Vector3 hi = lo;
            foreach (Vector3 v in t)
            {
                lo = Vector3.Min(lo, v);
                hi = Vector3.Max(hi, v);
            }

            all[i] = ((lo + hi) * 0.5f, (hi - lo) * 0.5f);
        }

        return all;
    }

    private static Vector3[][] BuildAll()
    {
        var all = new Vector3[(int)MeshId.Count][];
        for (int i = 0; i < all.Length; i++)
        {
            all[i] = Build((MeshId)i).ToArray();
        }

        return all;
    }

    /// <summary>The mesh as a raylib mesh on the GPU (for callers that draw one mesh on its own).</summary>
    public Mesh Get(MeshId id)
    {
        int i = (int)id;
        if (!_loaded[i])
        {
            _meshes[i] = Upload(Build(id));
            _loaded[i] = true;
        }

        return _meshes[i];
    }

    /// <summary>The triangles of a mesh, three vertices each, counter-clockwise from outside.</summary>
    internal static List<Vector3> Build(MeshId id)
    {
        var t = new List<Vector3>();
        switch (id)
        {
            case MeshId.Box:
                AddBox(t, new Vector3(-0.5f), new Vector3(0.5f));
                break;
            case MeshId.BoxBase:
                AddBox(t, new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 1f, 0.5f));
                break;
            case MeshId.Sphere:
                AddSphere(t, Vector3.Zero, 0.5f, 0.5f, 10, 7);
                break;
            case MeshId.SmallSphere:
                AddSphere(t, Vector3.Zero, 0.5f, 0.5f, 8, 5);
                break;
            case MeshId.Cylinder:
                AddCylinder(t, -1f, 1f, 0.5f, 0.5f, 12);
                break;
            case MeshId.Cone:
                AddCylinder(t, -0.5f, 0.5f, 0.5f, 0f, 12);
                break;
            case MeshId.Capsule:
                AddCylinder(t, -0.5f, 0.5f, 0.5f, 0.5f, 10, caps: false);
                AddSphere(t, new Vector3(0, 0.5f, 0), 0.5f, 0.5f, 10, 6, upperOnly: true);
                AddSphere(t, new Vector3(0, -0.5f, 0), 0.5f, 0.5f, 10, 6, lowerOnly: true);
                break;
            case MeshId.Plane:
                AddQuadXZ(t, 5f);
                break;
            case MeshId.Blades:
                AddBlades(t);
                break;
            case MeshId.Disc:
                for (int i = 0; i < 32; i++)
                {
                    float a0 = i * MathF.Tau / 32f;
                    float a1 = (i + 1) * MathF.Tau / 32f;
                    t.Add(Vector3.Zero);
                    t.Add(new Vector3(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f));
                    t.Add(new Vector3(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f));
                }

                break;
            case MeshId.Ring:
                for (int i = 0; i < 48; i++)
                {
                    float a0 = i * MathF.Tau / 48f;
                    float a1 = (i + 1) * MathF.Tau / 48f;
                    Vector3 o0 = new(MathF.Cos(a0) * 0.5f, 0, MathF.Sin(a0) * 0.5f), o1 = new(MathF.Cos(a1) * 0.5f, 0, MathF.Sin(a1) * 0.5f);
                    Vector3 i0 = o0 * 0.93f, i1 = o1 * 0.93f;
                    t.Add(i0);
                    t.Add(o1);
                    t.Add(o0);
                    t.Add(i0);
                    t.Add(i1);
                    t.Add(o1);
                }

                break;
            case MeshId.Quad:
                t.Add(new Vector3(-0.5f, -0.5f, 0));
                t.Add(new Vector3(0.5f, 0.5f, 0));
                t.Add(new Vector3(0.5f, -0.5f, 0));
                t.Add(new Vector3(-0.5f, -0.5f, 0));
                t.Add(new Vector3(-0.5f, 0.5f, 0));
                t.Add(new Vector3(0.5f, 0.5f, 0));
                break;
        }

        return t;
    }

    private static void Tri(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c)
    {
        t.Add(a);
        t.Add(b);
        t.Add(c);
    }

    private static void QuadFace(List<Vector3> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        Tri(t, a, b, c);
        Tri(t, a, c, d);
    }

    private static void AddBox(List<Vector3> t, Vector3 lo, Vector3 hi)
    {
        Vector3 p000 = new(lo.X, lo.Y, lo.Z), p100 = new(hi.X, lo.Y, lo.Z), p010 = new(lo.X, hi.Y, lo.Z), p110 = new(hi.X, hi.Y, lo.Z);
        Vector3 p001 = new(lo.X, lo.Y, hi.Z), p101 = new(hi.X, lo.Y, hi.Z), p011 = new(lo.X, hi.Y, hi.Z), p111 = new(hi.X, hi.Y, hi.Z);
        QuadFace(t, p001, p101, p111, p011); // +Z
        QuadFace(t, p100, p000, p010, p110); // -Z
        QuadFace(t, p101, p100, p110, p111); // +X
        QuadFace(t, p000, p001, p011, p010); // -X
        QuadFace(t, p011, p111, p110, p010); // +Y
        QuadFace(t, p000, p100, p101, p001); // -Y
    }

    private static void AddQuadXZ(List<Vector3> t, float half)
    {
        QuadFace(t, new Vector3(-half, 0, half), new Vector3(half, 0, half), new Vector3(half, 0, -half), new Vector3(-half, 0, -half));
    }

    /// <summary>Seven slim three-sided blades around the centre, leaning a little outward, no caps (never seen from below).</summary>
    private static void AddBlades(List<Vector3> t)
    {
        const int blades = 7;
        for (int b = 0; b < blades; b++)
        {
            float around = b * 2.39996f;
            float spread = b == 0 ? 0f : 0.12f + (0.2f * ((b * 37 % 11) / 10f));
            var c = new Vector3(MathF.Cos(around) * spread, 0f, MathF.Sin(around) * spread);
            float h = 0.62f + (0.38f * ((b * 53 % 7) / 6f));
            Vector3 apex = (c * 1.7f) + new Vector3(0f, h, 0f);
            const float r = 0.055f;
            for (int i = 0; i < 3; i++)
            {
                float a0 = i * MathF.Tau / 3f;
                float a1 = (i + 1) * MathF.Tau / 3f;
                Tri(t, c + Ring(a0, 0f, r), c + Ring(a1, 0f, r), apex);
            }
        }
    }

    private static Vector3 Ring(float angle, float y, float r) => new(MathF.Cos(angle) * r, y, -MathF.Sin(angle) * r);

    private static void AddCylinder(List<Vector3> t, float y0, float y1, float r0, float r1, int sides, bool caps = true)
    {
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides;
            float a1 = (i + 1) * MathF.Tau / sides;
            Vector3 b0 = Ring(a0, y0, r0), b1 = Ring(a1, y0, r0);
            Vector3 u0 = Ring(a0, y1, r1), u1 = Ring(a1, y1, r1);
            if (r1 > 0f)
            {
                QuadFace(t, b0, b1, u1, u0);
            }
            else
            {
                Tri(t, b0, b1, u0);
            }

            if (caps)
            {
                Tri(t, new Vector3(0, y0, 0), b1, b0);
                if (r1 > 0f)
                {
                    Tri(t, new Vector3(0, y1, 0), u0, u1);
                }
            }
        }
    }

    private static void AddSphere(List<Vector3> t, Vector3 c, float rxz, float ry, int slices, int stacks, bool upperOnly = false, bool lowerOnly = false)
    {
        int from = lowerOnly ? 0 : upperOnly ? stacks / 2 : 0;
        int to = upperOnly ? stacks : lowerOnly ? stacks / 2 : stacks;
        if (upperOnly || lowerOnly)
        {
            stacks -= stacks % 2;
            from = lowerOnly ? 0 : stacks / 2;
            to = upperOnly ? stacks : stacks / 2;
        }

        for (int s = from; s < to; s++)
        {
            float p0 = -MathF.PI / 2f + (s * MathF.PI / stacks);
            float p1 = -MathF.PI / 2f + ((s + 1) * MathF.PI / stacks);
            for (int i = 0; i < slices; i++)
            {
                float a0 = i * MathF.Tau / slices;
                float a1 = (i + 1) * MathF.Tau / slices;
                Vector3 v00 = c + Point(a0, p0), v10 = c + Point(a1, p0), v01 = c + Point(a0, p1), v11 = c + Point(a1, p1);
                if (s > 0)
                {
                    Tri(t, v00, v10, v11);
                }

                if (s < stacks - 1)
                {
                    Tri(t, v00, v11, v01);
                }
            }
        }

        Vector3 Point(float a, float p) => new(MathF.Cos(a) * MathF.Cos(p) * rxz, MathF.Sin(p) * ry, -MathF.Sin(a) * MathF.Cos(p) * rxz);
    }

    /// <summary>
    /// Uploads the triangles with shared corners and an index list: the shader takes its normals
    /// from screen derivatives, so corners can be shared and the software rasterizer shades far
    /// fewer vertices.
    /// </summary>
    private static unsafe Mesh Upload(List<Vector3> tris)
    {
        var unique = new List<Vector3>();
        var lookup = new Dictionary<Vector3, int>();
        var indices = new ushort[tris.Count];
        for (int i = 0; i < tris.Count; i++)
        {
            if (!lookup.TryGetValue(tris[i], out int index))
            {
                index = unique.Count;
                unique.Add(tris[i]);
                lookup[tris[i]] = index;
            }

            indices[i] = (ushort)index;
        }

        var mesh = new Mesh(unique.Count, tris.Count / 3);
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        Span<Vector3> v = mesh.VerticesAs<Vector3>();
        for (int i = 0; i < unique.Count; i++)
        {
            v[i] = unique[i];
        }

        indices.CopyTo(mesh.IndicesAs<ushort>());
        RL.UploadMesh(&mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (int i = 0; i < _meshes.Length; i++)
        {
            if (_loaded[i])
            {
                RL.UnloadMesh(_meshes[i]);
                _loaded[i] = false;
            }
        }
    }
}
