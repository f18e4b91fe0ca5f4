namespace Drainville.Game.Content;

/// <summary>The player's home: a cottage with a pitched roof and, on its front yard, the unlimited meal site.</summary>
public static class HomePrefab
{
    public static GameObject House(Transform parent, Vector3 at, Vector3 size)
    {
        var root = new GameObject("Home", parent);
        root.Transform.Position = at;
        Transform t = root.Transform;
        float frontZ = -size.Z * 0.5f;
        PropKit.Part(t, "Walls", PrimitiveMesh.Box, new Vector3(0f, size.Y * 0.5f, 0f), size, CityPalette.HomeWall);

        // Two slabs leaning together make the pitched roof.
        float half = size.Z * 0.5f;
        float slope = 32f;
        float rise = half * MathF.Tan(slope * MathUtil.Deg2Rad);
        float slab = (half / MathF.Cos(slope * MathUtil.Deg2Rad)) + 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            MeshRenderer r = PropKit.Part(t, "Roof", PrimitiveMesh.Box, new Vector3(0f, size.Y + (rise * 0.5f), side * half * 0.5f), new Vector3(size.X + 0.6f, 0.25f, slab), CityPalette.HomeRoof);
            r.Transform.LocalEulerAngles = new Vector3(side * -slope, 0f, 0f);
        }

        PropKit.Part(t, "Gable", PrimitiveMesh.Box, new Vector3(0f, size.Y + (rise * 0.3f), 0f), new Vector3(size.X - 0.1f, rise * 0.6f, size.Z * 0.55f), CityPalette.HomeWall);
        PropKit.Part(t, "Chimney", PrimitiveMesh.Box, new Vector3(size.X * 0.3f, size.Y + rise, size.Z * 0.2f), new Vector3(0.7f, 1.6f, 0.7f), PropKit.Metal);
        PropKit.Part(t, "Door", PrimitiveMesh.Box, new Vector3(0f, 1f, frontZ - 0.04f), new Vector3(1.2f, 2f, 0.1f), PropKit.Wood);
        PropKit.Part(t, "Step", PrimitiveMesh.Box, new Vector3(0f, 0.08f, frontZ - 0.5f), new Vector3(2f, 0.16f, 1f), CityPalette.Pavement);
        for (int side = -1; side <= 1; side += 2)
        {
            PropKit.Part(t, "Window", PrimitiveMesh.Box, new Vector3(side * size.X * 0.3f, 2.2f, frontZ - 0.04f), new Vector3(1.3f, 1.1f, 0.08f), PropKit.WindowLit);
            PropKit.Part(t, "Sill", PrimitiveMesh.Box, new Vector3(side * size.X * 0.3f, 1.6f, frontZ - 0.1f), new Vector3(1.5f, 0.12f, 0.2f), PropKit.Wood);
        }

        // A round sign over the door says "home" from afar.
        MeshRenderer sign = PropKit.Part(t, "Sign", PrimitiveMesh.Cylinder, new Vector3(0f, size.Y - 0.6f, frontZ - 0.1f), new Vector3(0.9f, 0.05f, 0.9f), CityPalette.Sign);
        sign.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        ObstaclePrefabs.Solid(root, size);
        return root;
    }

    /// <summary>The home's table, where the player eats without limit.</summary>
    public static MealBuilding HomeMeal(Transform parent, Vector3 at)
    {
        var site = new GameObject("HomeMeal", parent);
        site.Transform.Position = at;
        MealBuilding meal = MealSiteParts.AddMealSite(site, infinite: true, maxValue: 0f);
        SolidLook(meal);
        PropKit.Part(site.Transform, "Plate", PrimitiveMesh.Cylinder, new Vector3(0f, 0.93f, 0f), new Vector3(0.5f, 0.03f, 0.5f), Color.White);
        PropKit.Part(site.Transform, "Food", PrimitiveMesh.Sphere, new Vector3(0f, 1.02f, 0f), new Vector3(0.35f, 0.2f, 0.35f), Color.FromBytes(230, 120, 60));
        PropKit.Part(site.Transform, "Mug", PrimitiveMesh.Cylinder, new Vector3(0.45f, 1.02f, 0.1f), new Vector3(0.16f, 0.1f, 0.16f), Color.FromBytes(90, 170, 230));
        return meal;
    }

    /// <summary>The site's table or bin is solid, so the player stops at it, inside the site's trigger.</summary>
    internal static void SolidLook(MealBuilding meal)
    {
        if (meal.mesh == null)
        {
            return;
        }

        BoxCollider box = meal.mesh.GameObject.AddComponent<BoxCollider>();
        box.Size = meal.mesh.Mesh == PrimitiveMesh.Cylinder ? new Vector3(1f, 2f, 1f) : Vector3.One;
    }
}
