namespace Drainville.Game.Content;

/// <summary>The garbage meal site: a bin with a heap of scraps that sinks into it as it is eaten, among other bins.</summary>
public static class MealSitePrefab
{
    public static MealBuilding GarbageMeal(Transform parent, Vector3 at, float stock)
    {
        var site = new GameObject("GarbageMeal", parent);
        site.Transform.Position = at;
        MealBuilding meal = MealSiteParts.AddMealSite(site, infinite: false, maxValue: stock);
        HomePrefab.SolidLook(meal);
        PropKit.Part(site.Transform, "Rim", PrimitiveMesh.Cylinder, new Vector3(0f, 1.37f, 0f), new Vector3(0.95f, 0.04f, 0.95f), PropKit.Metal);

        // The heap of scraps over the rim is the site's fill: full stock, full heap.
        if (meal.mesh != null)
        {
            meal.mesh.FillShape = false;
        }

        MeshRenderer heap = PropKit.Part(site.Transform, "Scraps", PrimitiveMesh.Sphere, new Vector3(0f, 1.4f, 0f), new Vector3(0.8f, 0.7f, 0.8f), Color.FromBytes(150, 120, 70));
        heap.FillShape = true;
        heap.BlendShapeWeight = 1f;
        meal.mesh = heap;

        PropPrefabs.BinRow(parent, at + new Vector3(0f, 0f, 1.7f), Vector3.UnitZ, 3);
        return meal;
    }
}
