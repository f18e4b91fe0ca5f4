namespace Drainville.Game.Content;

/// <summary>The garbage meal site: a bin with a stock of scraps, among other bins.</summary>
public static class MealSitePrefab
{
    public static MealBuilding GarbageMeal(Transform parent, Vector3 at, float stock)
    {
        var site = new GameObject("GarbageMeal", parent);
        site.Transform.Position = at;
        MealBuilding meal = MealSiteParts.AddMealSite(site, infinite: false, maxValue: stock);
        HomePrefab.SolidLook(meal);
        PropKit.Part(site.Transform, "Lid", PrimitiveMesh.Cylinder, new Vector3(0f, 1.37f, 0f), new Vector3(0.9f, 0.04f, 0.9f), PropKit.Metal);
        PropPrefabs.BinRow(parent, at + new Vector3(1.9f, 0f, -1.1f), Vector3.UnitZ, 3);
        return meal;
    }
}
