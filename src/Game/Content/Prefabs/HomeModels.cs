/*
 * Builds the home's look for each level from a table of shapes, and offers a sparkle effect to go
 * with a change of model. Static initialisation turns each Looks entry into a registered template
 * whose delegate calls Build with that entry, so Looks and Models share one index. The module
 * initializer forces this to happen at load time, before a template is looked up by name. Build
 * derives the parts from the entry's width, depth and floor count, then adds shack, wing, column
 * and tower details by flag. LookOf goes the other way, from a template back to its shape.
 */
namespace Drainville.Game.Content;

/// <summary>
/// The home's models, one per home level, from a patched shack to a mansion with wings, columns
/// and towers, built from the art kit's primitives. Each is a template named "HomeModel_N" that
/// the home levels name; the level-up sparkle is "FxHomeUp".
/// </summary>
public static class HomeModels
{
    /// <summary>
    /// The number after the prefix starts at 1, so Looks[0], the shack, is "HomeModel_1".
    /// </summary>
    public const string ModelPrefix = "HomeModel_";
    public const string FxUpName = "FxHomeUp";

    /// <summary>
    /// Height of one floor. Walls, window rows, wings, porch and towers all derive from it, so
    /// changing it rescales them together, while the door and sign keep fixed heights.
    /// </summary>
    private const float Storey = 2.6f;

    /// <summary>The models' shapes, shack first.</summary>
    public static readonly HomeLook[] Looks =
    [
        new() { Width = 4.6f, Depth = 4f, Floors = 1, Wall = Color.FromBytes(150, 112, 78), Roof = Color.FromBytes(140, 150, 160), Shack = true },
        new() { Width = 6f, Depth = 5f, Floors = 1, Wall = Color.FromBytes(236, 222, 190), Roof = Color.FromBytes(170, 72, 52) },
        new() { Width = 7.5f, Depth = 6f, Floors = 1, Wall = Color.FromBytes(242, 204, 152), Roof = Color.FromBytes(160, 62, 52) },
        new() { Width = 7.5f, Depth = 6.5f, Floors = 2, Wall = Color.FromBytes(200, 222, 236), Roof = Color.FromBytes(70, 92, 132) },
        new() { Width = 8f, Depth = 6.5f, Floors = 2, Wall = Color.FromBytes(250, 236, 200), Roof = Color.FromBytes(122, 60, 60), Wings = true },
        new() { Width = 8.5f, Depth = 7f, Floors = 2, Wall = Color.FromBytes(255, 250, 240), Roof = Color.FromBytes(60, 112, 122), Wings = true, Columns = true },
        new() { Width = 9f, Depth = 7f, Floors = 3, Wall = Color.FromBytes(250, 240, 226), Roof = Color.FromBytes(92, 72, 112), Wings = true, Columns = true },
        new() { Width = 9f, Depth = 7.5f, Floors = 3, Wall = Color.FromBytes(255, 248, 236), Roof = Color.FromBytes(56, 84, 60), Wings = true, Columns = true, Towers = true },
    ];

    /// <summary>The model templates, registered by name.</summary>
    public static readonly Prefab[] Models = Register();

    /// <summary>A short burst of gold sparkles where the model changes.</summary>
    public static readonly Prefab FxUp = Prefab.Register(new Prefab(FxUpName, BuildFxUp));

    /// <summary>
    /// Makes sure the templates are registered before content names them: run as the game's
    /// assembly loads, so the asset loader (which must not know the content folder) finds them.
    /// </summary>
#pragma warning disable CA2255 // The game's own assembly registering its templates is what a module initializer is for.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    public static void EnsureRegistered()
    {
        // Reading a static field is what forces the class's field initialisers to run, and those
        // do the registering. The values are discarded; an empty method body would not guarantee
        // the same, as the class has no static constructor.
        _ = Models.Length;
        _ = FxUp.Name;
    }

    /// <summary>The shape a model template was built from, or nothing for another template.</summary>
    public static HomeLook? LookOf(Prefab? prefab)
    {
        // Matches by reference, not by name, so another Prefab object with the same name gives
        // null, as does a null argument.
        for (int i = 0; i < Models.Length; i++)
        {
            if (ReferenceEquals(Models[i], prefab))
            {
                return Looks[i];
            }
        }

        return null;
    }

    private static Prefab[] Register()
    {
        // Looks must stay declared above Models: static fields initialise in textual order, and
        // Looks would still be null here otherwise.
        var models = new Prefab[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
        {
            // A fresh local per turn gives each delegate its own shape. Capturing i instead would
            // leave them all sharing its final value, one past the end of Looks.
            HomeLook look = Looks[i];
            models[i] = Prefab.Register(new Prefab(ModelPrefix + (i + 1), go => Build(go, look)));
        }

        return models;
    }

    /// <summary>
    /// The model on the home's plot, its front (door) facing -Z and standing on the plot's front
    /// edge, so every home's door is where the entrance is.
    /// </summary>
    public static void Build(GameObject root, HomeLook look)
    {
        var body = new GameObject("Body", root.Transform);
        // The front wall is at -Depth / 2 inside the body, so this shift puts it at -HomeSize.Z /
        // 2 for any depth. For the shack, depth 4: -2 + (2 - HomeSize.Z / 2) = -HomeSize.Z / 2.
        body.Transform.LocalPosition = new Vector3(0f, 0f, (look.Depth - CityLayout.HomeSize.Z) * 0.5f);
        Transform t = body.Transform;
        float height = look.Floors * Storey;
        float front = -look.Depth * 0.5f;
        Color trim = Color.Lerp(look.Wall, Color.Black, 0.3f);

        PropKit.Part(t, "Walls", PrimitiveMesh.Box, new Vector3(0f, height * 0.5f, 0f), new Vector3(look.Width, height, look.Depth), look.Wall);
        if (look.Shack)
        {
            // Odd planks nailed over the walls, a tin roof that leans to one side.
            PropKit.Part(t, "Plank", PrimitiveMesh.Box, new Vector3(-1.1f, 1.2f, front - 0.05f), new Vector3(1.4f, 0.3f, 0.08f), trim).Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
            PropKit.Part(t, "Plank", PrimitiveMesh.Box, new Vector3(1.3f, 1.7f, front - 0.05f), new Vector3(1.2f, 0.28f, 0.08f), Color.FromBytes(120, 90, 60)).Transform.LocalEulerAngles = new Vector3(0f, 0f, -8f);
            MeshRenderer tin = PropKit.Part(t, "Roof", PrimitiveMesh.Box, new Vector3(0f, height + 0.25f, 0f), new Vector3(look.Width + 0.6f, 0.12f, look.Depth + 0.5f), look.Roof);
            // The roof is 5.2 wide, so a 7 degree tilt lifts one edge and drops the other by about
            // 0.32 from its centre.
            tin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 7f);
            PropKit.Part(t, "Crate", PrimitiveMesh.Box, new Vector3((look.Width * 0.5f) + 0.5f, 0.4f, front + 0.8f), new Vector3(0.8f, 0.8f, 0.8f), PropKit.Wood);
        }
        else
        {
            // The extra 0.6 gives a 0.3 overhang at each gable end; the overhang along the depth
            // is added inside PitchedRoof.
            PitchedRoof(t, new Vector3(0f, height, 0f), look.Width + 0.6f, look.Depth, look.Roof);
            PropKit.Part(t, "Chimney", PrimitiveMesh.Box, new Vector3(look.Width * 0.3f, height + 1.2f, look.Depth * 0.15f), new Vector3(0.7f, 1.8f, 0.7f), PropKit.Metal);
        }

        PropKit.Part(t, "Door", PrimitiveMesh.Box, new Vector3(0f, 1f, front - 0.04f), new Vector3(1.2f, 2f, 0.1f), PropKit.Wood);
        PropKit.Part(t, "Step", PrimitiveMesh.Box, new Vector3(0f, 0.08f, front - 0.5f), new Vector3(2f, 0.16f, 1f), CityPalette.Pavement);
        // About one window per 2.2 units, rounded down, and at least two: width 7.5 gives 3 and
        // width 9 gives 4.
        int columns = Math.Max(2, (int)(look.Width / 2.2f));
        for (int f = 0; f < look.Floors; f++)
        {
            for (int c = 0; c < columns; c++)
            {
                // Centre of window cell c when the wall is cut into equal cells: width 7.5 with 3
                // columns gives -2.5, 0 and 2.5.
                float x = (-look.Width * 0.5f) + ((c + 0.5f) * look.Width / columns);
                // Leaves room for the door, which reaches 0.6 to either side. The middle window of
                // a three-column house is dropped on the ground floor but kept above.
                if (f == 0 && MathF.Abs(x) < 1f)
                {
                    continue;
                }

                PropKit.Part(t, "Window", PrimitiveMesh.Box, new Vector3(x, (f * Storey) + 1.5f, front - 0.04f), new Vector3(1f, 0.95f, 0.08f), PropKit.WindowLit);
            }
        }

        if (look.Wings)
        {
            float wingW = look.Width * 0.25f;
            // One floor lower than the house but never below a single floor: two floors give 2.6,
            // three give 5.2.
            float wingH = MathF.Max(Storey, height - Storey);
            for (int side = -1; side <= 1; side += 2)
            {
                // Half the house plus half the wing makes the inner side meet the house wall:
                // width 8 puts 2-wide wings at -5 and 5.
                float x = side * ((look.Width * 0.5f) + (wingW * 0.5f));
                PropKit.Part(t, "Wing", PrimitiveMesh.Box, new Vector3(x, wingH * 0.5f, 0.4f), new Vector3(wingW, wingH, look.Depth * 0.7f), trim);
                PropKit.Part(t, "WingRoof", PrimitiveMesh.Box, new Vector3(x, wingH + 0.1f, 0.4f), new Vector3(wingW + 0.3f, 0.2f, (look.Depth * 0.7f) + 0.3f), look.Roof);
                // The wing is centred at Z 0.4 and is 0.7 of the depth, so its front face lies
                // 0.35 of the depth before that centre.
                PropKit.Part(t, "WingWindow", PrimitiveMesh.Box, new Vector3(x, 1.5f, 0.4f - (look.Depth * 0.35f) - 0.04f), new Vector3(wingW * 0.5f, 1f, 0.08f), PropKit.WindowLit);
            }
        }

        if (look.Columns)
        {
            // A porch on white columns in front of the door.
            PropKit.Part(t, "Porch", PrimitiveMesh.Box, new Vector3(0f, Storey, front - 0.9f), new Vector3(look.Width * 0.6f, 0.2f, 1.8f), Color.White);
            for (int side = -1; side <= 1; side += 2)
            {
                for (int k = 0; k < 2; k++)
                {
                    // Outer column first, then one 1.1 further in. At width 8.5 they stand at 2.38
                    // and 1.28, both under the porch and clear of the door.
                    float x = side * ((look.Width * 0.28f) - (k * 1.1f));
                    PropKit.Part(t, "Column", PrimitiveMesh.Cylinder, new Vector3(x, Storey * 0.5f, front - 1.6f), new Vector3(0.3f, Storey * 0.5f, 0.3f), Color.White);
                }
            }
        }

        if (look.Towers)
        {
            // Towers rise one floor above the walls, so three floors give 7.8 + 2.6 = 10.4.
            float towerH = height + Storey;
            for (int side = -1; side <= 1; side += 2)
            {
                // Centred on the side wall's line and slightly behind the front, so each tower
                // wraps a front corner.
                Vector3 at = new(side * look.Width * 0.5f, 0f, front + 0.6f);
                PropKit.Part(t, "Tower", PrimitiveMesh.Cylinder, at + new Vector3(0f, towerH * 0.5f, 0f), new Vector3(1.6f, towerH * 0.5f, 1.6f), look.Wall);
                PropKit.Part(t, "TowerRoof", PrimitiveMesh.Cone, at + new Vector3(0f, towerH + 1f, 0f), new Vector3(2f, 2f, 2f), look.Roof);
                PropKit.Part(t, "Flag", PrimitiveMesh.Box, at + new Vector3(0.3f, towerH + 2.4f, 0f), new Vector3(0.6f, 0.35f, 0.05f), EffectPrefabs.Coin);
            }
        }

        // A round sign over the door says "home" from afar.
        MeshRenderer sign = PropKit.Part(t, "Sign", PrimitiveMesh.Cylinder, new Vector3(0f, 2.35f, front - 0.1f), new Vector3(0.7f, 0.05f, 0.7f), CityPalette.Sign);
        // Turns the flat cylinder on edge so its round face looks out along -Z, like the door.
        sign.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
    }

    private static void PitchedRoof(Transform t, Vector3 eaves, float width, float depth, Color color)
    {
        float half = depth * 0.5f;
        const float slope = 32f;
        // Right triangle over half the depth: for depth 5, half is 2.5, the ridge rises about 1.56
        // and the slope is about 2.95 long. The added 0.5 makes each slab overhang the eaves and
        // overlap the other at the ridge.
        float rise = half * MathF.Tan(slope * MathUtil.Deg2Rad);
        float slab = (half / MathF.Cos(slope * MathUtil.Deg2Rad)) + 0.5f;
        for (int side = -1; side <= 1; side += 2)
        {
            // The slab is placed by its centre, hence the midpoint of the slope in both height and
            // depth.
            MeshRenderer r = PropKit.Part(t, "Roof", PrimitiveMesh.Box, eaves + new Vector3(0f, rise * 0.5f, side * half * 0.5f), new Vector3(width, 0.25f, slab), color);
            // Opposite signs make the two slabs lean towards each other and meet at the ridge.
            r.Transform.LocalEulerAngles = new Vector3(side * -slope, 0f, 0f);
        }
    }

    private static void BuildFxUp(GameObject root)
    {
        for (int i = 0; i < 10; i++)
        {
            // Ten steps of 36 degrees, a full circle of radius 3.
            float a = i * MathF.PI * 2f / 10f;
            MeshRenderer spark = PropKit.Part(root.Transform, "Spark", PrimitiveMesh.Sphere, new Vector3(MathF.Cos(a) * 3f, 1f + (i % 3), MathF.Sin(a) * 3f), new Vector3(0.4f), EffectPrefabs.Coin);
            // Start and target both carry i % 3, so each spark climbs 5 units and the three height
            // layers stay apart.
            spark.Transform.TweenLocalMoveY(6f + (i % 3), 1.2f);
            spark.Transform.TweenScale(0.05f, 1.2f);
        }

        // Must outlast the 1.2 second tweens above; a shorter delay would cut them off mid-flight.
        Object.Destroy(root, 1.3f);
    }
}
