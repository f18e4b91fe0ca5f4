/*
 * Builds the city's ground as one object tree: a grass plane, two box streets crossing at the
 * origin, lane stripes and zebra bars. Ground derives street lengths and widths from CityLayout.
 * The flat layers overlap and are told apart by height alone, their tops rising from 0.08 for
 * pavement through road and stripe to 0.102 for the zebra bars, so a new layer needs a height of
 * its own.
 */
namespace Drainville.Game.Content;

/// <summary>The floor of the city: grass, the two crossing streets with their pavements and markings.</summary>
public static class GroundPrefabs
{
    /// <summary>Side of the engine's plane mesh before scaling.</summary>
    private const float PlaneSide = 10f;

    public static GameObject Ground(Transform parent)
    {
        var root = new GameObject("Ground", parent);
        // Grass reaches 12 past each street end. The mesh is 10 wide, so a side of 100 would need
        // a scale of 10.
        float side = (CityLayout.HalfSize * 2f) + 24f;
        PropKit.Part(root.Transform, "Grass", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(side / PlaneSide, 1f, side / PlaneSide), CityPalette.Grass);
        float length = CityLayout.HalfSize * 2f;
        float road = CityLayout.RoadWidth;
        float walk = road + (2f * CityLayout.PavementWidth);

        // Pavements under the roads, so each street shows a kerb on both sides.
        PropKit.Part(root.Transform, "PavementEW", PrimitiveMesh.Box, new Vector3(0f, 0.04f, 0f), new Vector3(length, 0.08f, walk), CityPalette.Pavement);
        // Raised 0.001 over its EW twin, as RoadNS is, so the square they share at the junction
        // has no two faces at one height to flicker.
        PropKit.Part(root.Transform, "PavementNS", PrimitiveMesh.Box, new Vector3(0f, 0.041f, 0f), new Vector3(walk, 0.08f, length), CityPalette.Pavement);
        PropKit.Part(root.Transform, "RoadEW", PrimitiveMesh.Box, new Vector3(0f, 0.05f, 0f), new Vector3(length, 0.08f, road), CityPalette.Road);
        PropKit.Part(root.Transform, "RoadNS", PrimitiveMesh.Box, new Vector3(0f, 0.051f, 0f), new Vector3(road, 0.08f, length), CityPalette.Road);

        // With a walk of 10 this is 6: the stripe at 3 is skipped and the first lies at 8.
        float clear = walk * 0.5f + 1f;
        for (float d = 3f; d < CityLayout.HalfSize; d += 5f)
        {
            if (d < clear)
            {
                continue;
            }

            for (int sign = -1; sign <= 1; sign += 2)
            {
                PropKit.Part(root.Transform, "Stripe", PrimitiveMesh.Box, new Vector3(sign * d, 0.095f, 0f), new Vector3(2.2f, 0.01f, 0.25f), CityPalette.Stripe);
                PropKit.Part(root.Transform, "Stripe", PrimitiveMesh.Box, new Vector3(0f, 0.096f, sign * d), new Vector3(0.25f, 0.01f, 2.2f), CityPalette.Stripe);
            }
        }

        // Zebra crossings just off the junction.
        for (int i = -2; i <= 2; i++)
        {
            // Bars 0.6 wide stand 1.2 apart across the north-south street. Their near ends, at
            // clear - 0.2 - 0.8, meet the pavement's edge.
            float across = i * 1.2f;
            PropKit.Part(root.Transform, "Zebra", PrimitiveMesh.Box, new Vector3(across, 0.097f, -clear + 0.2f), new Vector3(0.6f, 0.01f, 1.6f), CityPalette.Stripe);
            PropKit.Part(root.Transform, "Zebra", PrimitiveMesh.Box, new Vector3(across, 0.097f, clear - 0.2f), new Vector3(0.6f, 0.01f, 1.6f), CityPalette.Stripe);
        }

        root.SetStaticAll(true);
        return root;
    }
}
