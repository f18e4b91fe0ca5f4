namespace Drainville.Game.Content;

/// <summary>
/// What the player cannot walk through: buildings, fences, tree trunks and the map's edge. Each
/// is a static box collider (no rigid body) so the walkable grid is baked around it.
/// </summary>
public static class ObstaclePrefabs
{
    /// <summary>A block building with roof and windows, turned so its door faces <paramref name="doorToward"/>.</summary>
    public static GameObject Building(Transform parent, Vector3 at, Vector3 size, int seed, Vector3 doorToward)
    {
        Color wall = CityPalette.Walls[seed % CityPalette.Walls.Length];
        Color roof = CityPalette.Roofs[seed % CityPalette.Roofs.Length];

        // The art kit puts the door on local -Z; swap the footprint for a quarter turn.
        float yaw = DoorYaw(at, doorToward);
        bool quarter = MathF.Abs(MathF.Abs(yaw) - 90f) < 1f;
        Vector3 local = quarter ? new Vector3(size.Z, size.Y, size.X) : size;
        GameObject b = PropKit.Building(parent, at, local, wall, roof, seed);
        b.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        PropKit.Part(b.Transform, "RoofBlock", PrimitiveMesh.Box, new Vector3(local.X * 0.2f, local.Y + 0.55f, local.Z * 0.15f), new Vector3(1.6f, 0.9f, 1.4f), PropKit.Metal);
        Solid(b, local);
        b.SetStaticAll(true);
        return b;
    }

    /// <summary>Yaw (degrees) that turns local -Z toward the given point, snapped to a quarter turn.</summary>
    private static float DoorYaw(Vector3 at, Vector3 toward)
    {
        Vector3 d = toward - at;
        if (MathF.Abs(d.X) > MathF.Abs(d.Z))
        {
            return d.X > 0f ? -90f : 90f;
        }

        return d.Z > 0f ? 180f : 0f;
    }

    /// <summary>A low picket fence from one point to another.</summary>
    public static GameObject Fence(Transform parent, Vector3 from, Vector3 to)
    {
        var root = new GameObject("Fence", parent);
        Vector3 d = to - from;
        float length = MathF.Max(0.2f, d.Length());
        root.Transform.Position = (from + to) * 0.5f;
        root.Transform.Rotation = MathUtil.LookRotation(new Vector3(d.X, 0f, d.Z));
        Transform t = root.Transform;
        PropKit.Part(t, "Rail", PrimitiveMesh.Box, new Vector3(0f, 0.75f, 0f), new Vector3(0.08f, 0.1f, length), CityPalette.Fence);
        PropKit.Part(t, "Rail", PrimitiveMesh.Box, new Vector3(0f, 0.35f, 0f), new Vector3(0.08f, 0.1f, length), CityPalette.Fence);
        int posts = Math.Max(2, (int)(length / 0.5f) + 1);
        for (int i = 0; i < posts; i++)
        {
            float z = (-length * 0.5f) + (i * length / (posts - 1));
            PropKit.Part(t, "Picket", PrimitiveMesh.Box, new Vector3(0f, 0.5f, z), new Vector3(0.12f, 1f, 0.12f), CityPalette.Fence);
        }

        Solid(root, new Vector3(0.3f, 1.1f, length));
        root.SetStaticAll(true);
        return root;
    }

    /// <summary>The four walls around the walkable square.</summary>
    public static GameObject MapEdge(Transform parent)
    {
        var root = new GameObject("MapEdge", parent);
        float h = CityLayout.HalfSize + 0.5f;
        float length = (CityLayout.HalfSize * 2f) + 2f;
        EdgeWall(root.Transform, new Vector3(0f, 0f, h), new Vector3(length, CityLayout.EdgeWallHeight, 1f));
        EdgeWall(root.Transform, new Vector3(0f, 0f, -h), new Vector3(length, CityLayout.EdgeWallHeight, 1f));
        EdgeWall(root.Transform, new Vector3(h, 0f, 0f), new Vector3(1f, CityLayout.EdgeWallHeight, length));
        EdgeWall(root.Transform, new Vector3(-h, 0f, 0f), new Vector3(1f, CityLayout.EdgeWallHeight, length));
        root.SetStaticAll(true);
        return root;
    }

    /// <summary>A stretch of the edge wall, its centre on the ground at <paramref name="at"/>.</summary>
    internal static void EdgeWall(Transform parent, Vector3 at, Vector3 size)
    {
        var wall = new GameObject("EdgeWall", parent);
        wall.Transform.Position = at;
        PropKit.Part(wall.Transform, "Body", PrimitiveMesh.Box, new Vector3(0f, size.Y * 0.5f, 0f), size, CityPalette.EdgeWall);
        PropKit.Part(wall.Transform, "Cap", PrimitiveMesh.Box, new Vector3(0f, size.Y + 0.1f, 0f), size with { Y = 0.2f } + new Vector3(0.2f, 0f, 0.2f), CityPalette.EdgeCap);
        Solid(wall, size);
    }

    /// <summary>A tree whose trunk blocks the way; the crown does not.</summary>
    public static GameObject Tree(Transform parent, Vector3 at, int seed)
    {
        GameObject tree = PropKit.Tree(parent, at, 0.95f + (0.15f * (seed % 3)), seed % 3 != 1);
        BoxCollider trunk = tree.AddComponent<BoxCollider>();
        trunk.Size = new Vector3(0.5f, 2f, 0.5f);
        trunk.Center = new Vector3(0f, 1f, 0f);
        tree.SetStaticAll(true);
        return tree;
    }

    /// <summary>A static solid box over the object's footprint, standing on the ground.</summary>
    public static BoxCollider Solid(GameObject go, Vector3 size)
    {
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        return box;
    }
}
