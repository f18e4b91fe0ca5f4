namespace Drainville.Game.Content;

/// <summary>Street furniture: lamps, benches and bins, repeated across the city.</summary>
public static class PropPrefabs
{
    public static GameObject Lamp(Transform parent, Vector3 at)
    {
        GameObject lamp = PropKit.LampPost(parent, at);
        BoxCollider pole = lamp.AddComponent<BoxCollider>();
        pole.Size = new Vector3(0.3f, 3f, 0.3f);
        pole.Center = new Vector3(0f, 1.5f, 0f);
        lamp.SetStaticAll(true);
        return lamp;
    }

    public static GameObject Bench(Transform parent, Vector3 at, float yaw)
    {
        GameObject bench = PropKit.Bench(parent, at, yaw);
        ObstaclePrefabs.Solid(bench, new Vector3(1.6f, 1f, 0.6f));
        bench.SetStaticAll(true);
        return bench;
    }

    /// <summary>A row of coloured bins beside a point, as scenery around the garbage meal site.</summary>
    public static void BinRow(Transform parent, Vector3 at, Vector3 along, int count)
    {
        for (int i = 0; i < count; i++)
        {
            PropKit.Bin(parent, at + (along * (i * 1.1f)), CityPalette.BinColours[i % CityPalette.BinColours.Length]).SetStaticAll(true);
        }
    }
}
