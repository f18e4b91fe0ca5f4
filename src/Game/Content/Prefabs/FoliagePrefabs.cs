namespace Drainville.Game.Content;

/// <summary>
/// The city's grass and bushes: tufts of blades scattered over the grass (thick in the meadows,
/// here and there elsewhere) and a few bushes. Each sways, so it bends around the player and the
/// characters passing through it; none blocks the way.
/// </summary>
public static class FoliagePrefabs
{
    public static readonly Color[] GrassTones =
    [
        Color.FromBytes(96, 168, 74), Color.FromBytes(124, 190, 88), Color.FromBytes(82, 150, 70),
    ];

    public static readonly Color BushTone = Color.FromBytes(70, 142, 72);

    /// <summary>Metres between tufts in a meadow; scattered grass keeps one in five of the same grid.</summary>
    public const float MeadowSpacing = 0.62f;

    public static GameObject Grass(Transform parent)
    {
        var root = new GameObject("Foliage", parent);
        var grass = new GameObject("Grass", root.Transform);
        uint seed = 0x2545F491u;
        float h = CityLayout.HalfSize - 0.8f;
        for (float x = -h; x <= h; x += MeadowSpacing)
        {
            for (float z = -h; z <= h; z += MeadowSpacing)
            {
                float jx = Next(ref seed) - 0.5f;
                float jz = Next(ref seed) - 0.5f;
                var at = new Vector3(x + (jx * MeadowSpacing * 0.8f), 0f, z + (jz * MeadowSpacing * 0.8f));
                float keep = Next(ref seed);
                if (!OnOpenGrass(at) || (!InMeadow(at) && keep > 0.05f))
                {
                    continue;
                }

                Tuft(grass.Transform, at, Next(ref seed), Next(ref seed));
            }
        }

        var bushes = new GameObject("Bushes", root.Transform);
        foreach (Vector3 at in CityLayout.Bushes)
        {
            Bush(bushes.Transform, at);
        }

        // Foliage never moves (it only bends as it is drawn), so the renderer keeps it by cell
        // instead of visiting every tuft each frame.
        root.SetStaticAll(true);
        return root;
    }

    /// <summary>One tuft of blades, turned and sized by two random numbers in [0, 1).</summary>
    public static MeshRenderer Tuft(Transform parent, Vector3 at, float a, float b)
    {
        float tall = 0.5f + (0.35f * a);
        MeshRenderer r = PropKit.Part(parent, "Tuft", PrimitiveMesh.Blades, at, new Vector3(0.8f + (0.4f * b), tall, 0.8f + (0.4f * a)), GrassTones[(int)(b * GrassTones.Length) % GrassTones.Length]);
        r.Transform.EulerAngles = new Vector3(0f, a * 360f, 0f);
        r.Sway = 0.9f;
        return r;
    }

    public static GameObject Bush(Transform parent, Vector3 at)
    {
        var root = new GameObject("Bush", parent);
        root.Transform.Position = at;
        MeshRenderer body = PropKit.Part(root.Transform, "Leaves", PrimitiveMesh.Sphere, new Vector3(0f, 0.45f, 0f), new Vector3(1.3f, 0.95f, 1.2f), BushTone);
        body.Sway = 0.25f;
        MeshRenderer top = PropKit.Part(root.Transform, "Leaves", PrimitiveMesh.Sphere, new Vector3(0.25f, 0.85f, -0.1f), new Vector3(0.8f, 0.7f, 0.8f), PropKit.Leaves);
        top.Sway = 0.3f;
        return root;
    }

    /// <summary>On the grass: off the streets and pavements, clear of buildings, the home, trees, fences, sites and the hurting area.</summary>
    public static bool OnOpenGrass(Vector3 at)
    {
        float street = (CityLayout.RoadWidth * 0.5f) + CityLayout.PavementWidth + 0.4f;
        if (MathF.Abs(at.X) < street || MathF.Abs(at.Z) < street)
        {
            return false;
        }

        foreach ((Vector3 c, Vector3 size) in CityLayout.Buildings)
        {
            if (InBox(at, c, size, 0.9f))
            {
                return false;
            }
        }

        if (InBox(at, CityLayout.Home, CityLayout.HomeSize, 0.9f) || InBox(at, CityLayout.DamageArea.At, CityLayout.DamageArea.Size, 0.3f))
        {
            return false;
        }

        foreach (Vector3 tree in CityLayout.Trees)
        {
            if (Vector3.DistanceSquared(Flat(tree), Flat(at)) < 0.7f * 0.7f)
            {
                return false;
            }
        }

        foreach ((Vector3 from, Vector3 to) in CityLayout.Fences)
        {
            if (DistanceToSegment(Flat(at), Flat(from), Flat(to)) < 0.35f)
            {
                return false;
            }
        }

        return Vector3.DistanceSquared(Flat(at), Flat(CityLayout.HomeMeal)) > 1.8f * 1.8f && Vector3.DistanceSquared(Flat(at), Flat(CityLayout.GarbageMeal)) > 1.5f * 1.5f;
    }

    public static bool InMeadow(Vector3 at)
    {
        foreach ((Vector3 c, Vector3 size) in CityLayout.Meadows)
        {
            if (InBox(at, c, size, 0f))
            {
                return true;
            }
        }

        return false;
    }

    private static bool InBox(Vector3 at, Vector3 centre, Vector3 size, float margin) =>
        MathF.Abs(at.X - centre.X) < (size.X * 0.5f) + margin && MathF.Abs(at.Z - centre.Z) < (size.Z * 0.5f) + margin;

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 1e-6f ? Math.Clamp(Vector3.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + (ab * t));
    }

    /// <summary>A repeatable number in [0, 1): the grass is the same on every run.</summary>
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0x1000000;
    }
}
