namespace Drainville.Game.Content;

/// <summary>The garbage meal site: a bin with a heap of scraps that shrinks as it is eaten, among other bins.</summary>
public static class MealSitePrefab
{
    public static MealBuilding GarbageMeal(Transform parent, Vector3 at, float stock)
    {
        var site = new GameObject("GarbageMeal", parent);
        site.Transform.Position = at;
        MealBuilding meal = MealSiteParts.AddMealSite(site, infinite: false, maxValue: stock);
        HomePrefab.SolidLook(meal);
        PropKit.Part(site.Transform, "Rim", PrimitiveMesh.Cylinder, new Vector3(0f, 1.37f, 0f), new Vector3(0.95f, 0.04f, 0.95f), PropKit.Metal);

        // The site writes its stock here; the heap shows it.
        var gauge = new GameObject("StockGauge", site.Transform);
        MeshRenderer gaugeRenderer = gauge.AddComponent<MeshRenderer>();
        gaugeRenderer.Enabled = false;
        if (meal.mesh != null)
        {
            meal.mesh.BlendShapeWeight = 0f;
        }

        meal.mesh = gaugeRenderer;
        var heap = new GameObject("Scraps", site.Transform);
        heap.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        PropKit.Part(heap.Transform, "Heap", PrimitiveMesh.Sphere, new Vector3(0f, 0f, 0f), new Vector3(0.8f, 0.7f, 0.8f), Color.FromBytes(150, 120, 70));
        PropKit.Part(heap.Transform, "Peel", PrimitiveMesh.Box, new Vector3(0.15f, 0.25f, 0.1f), new Vector3(0.3f, 0.12f, 0.12f), Color.FromBytes(250, 220, 60));
        PropKit.Part(heap.Transform, "Crust", PrimitiveMesh.Box, new Vector3(-0.15f, 0.2f, -0.1f), new Vector3(0.25f, 0.1f, 0.2f), Color.FromBytes(210, 140, 70));
        PropKit.Part(heap.Transform, "Apple", PrimitiveMesh.Sphere, new Vector3(0.05f, 0.3f, -0.2f), new Vector3(0.2f), Color.FromBytes(220, 60, 50));
        MealStockLook look = site.AddComponent<MealStockLook>();
        look.Gauge = gaugeRenderer;
        look.Heap = heap.Transform;

        PropPrefabs.BinRow(parent, at + new Vector3(0f, 0f, 1.7f), Vector3.UnitZ, 3);
        return meal;
    }
}
