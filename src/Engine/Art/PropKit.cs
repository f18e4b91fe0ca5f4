/*
 * Builds city props as small object trees: each prop method makes a root, places it, then calls
 * Part for every piece, which adds a child with its own mesh renderer. Piece offsets are measured
 * from the root at ground level, so moving, turning or scaling the root carries the whole prop. No
 * state is kept between calls, and a building's window pattern depends only on its size and seed.
 */
using Drainville.Engine.Core;
using Drainville.Engine.Effects;

namespace Drainville.Engine.Art;

/// <summary>
/// Small compositions of primitives the city is dressed with: trees, buildings, lamps, benches,
/// bins. Each returns the root object; its children carry the mesh renderers, so the same colour
/// repeats across the city and draws in few batches.
/// </summary>
public static class PropKit
{
    /// <summary>
    /// These colours are shared between props: Wood paints doors and benches, and WindowLit also
    /// paints the lamp, so changing one recolours several.
    /// </summary>
    public static readonly Color Trunk = Color.FromBytes(120, 80, 50);
    public static readonly Color Leaves = Color.FromBytes(90, 170, 80);
    public static readonly Color LeavesDark = Color.FromBytes(60, 135, 75);
    public static readonly Color WindowLit = Color.FromBytes(255, 214, 130);
    public static readonly Color WindowDark = Color.FromBytes(70, 90, 120);
    public static readonly Color Metal = Color.FromBytes(70, 75, 85);
    public static readonly Color Wood = Color.FromBytes(170, 110, 60);

    /// <summary>Adds a mesh part under the parent at a local position and size.</summary>
    public static MeshRenderer Part(Transform parent, string name, PrimitiveMesh mesh, Vector3 localPosition, Vector3 localScale, Color color)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalScale = localScale;
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Color = color;
        return r;
    }

    public static GameObject Tree(Transform? parent, Vector3 position, float size = 1f, bool round = true)
    {
        var root = new GameObject("Tree", parent);
        root.Transform.Position = position;
        // Scaling the root resizes the trunk and crown together with their offsets, so the crown
        // stays seated on the trunk.
        root.Transform.LocalScale = new Vector3(size);
        Part(root.Transform, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.6f, 0), new Vector3(0.25f, 0.6f, 0.25f), Trunk);
        if (round)
        {
            Part(root.Transform, "Crown", PrimitiveMesh.Sphere, new Vector3(0, 1.9f, 0), new Vector3(1.6f, 1.5f, 1.6f), Leaves);
        }
        else
        {
            Part(root.Transform, "Crown", PrimitiveMesh.Cone, new Vector3(0, 2.1f, 0), new Vector3(1.5f, 2.4f, 1.5f), LeavesDark);
        }

        return root;
    }

    /// <summary>A block building: body, roof slab, rows of windows on the four sides, a door facing -Z.</summary>
    public static GameObject Building(Transform? parent, Vector3 position, Vector3 size, Color wall, Color roof, int seed = 0)
    {
        var root = new GameObject("Building", parent);
        root.Transform.Position = position;
        Transform t = root.Transform;
        // The root keeps its own scale and the size goes into the pieces instead, so doors and
        // windows stay the same size on every building.
        Part(t, "Body", PrimitiveMesh.Box, new Vector3(0, size.Y * 0.5f, 0), size, wall);
        Part(t, "Roof", PrimitiveMesh.Box, new Vector3(0, size.Y + 0.1f, 0), new Vector3(size.X + 0.3f, 0.2f, size.Z + 0.3f), roof);
        Part(t, "Door", PrimitiveMesh.Box, new Vector3(0, 0.6f, -size.Z * 0.5f - 0.03f), new Vector3(0.9f, 1.2f, 0.08f), Wood);
        // A height of 6 gives (6 - 1.2) / 1.5 = 3.2, so 3 floors, with rows at 1.9, 3.4 and 4.9.
        int floors = Math.Max(1, (int)((size.Y - 1.2f) / 1.5f));
        // The seed starts a multiply-and-add sequence that relies on integer overflow wrapping.
        // Each window pair takes one draw, so an extra draw anywhere changes all later windows.
        int h = seed * 7919;
        for (int f = 0; f < floors; f++)
        {
            float y = 1.9f + (f * 1.5f);
            // Only takes effect below a height of 2.4, where the minimum of one floor would put a
            // row too close to the roof; such a building gets no windows.
            if (y > size.Y - 0.5f)
            {
                break;
            }

            int across = Math.Max(1, (int)(size.X / 1.6f));
            for (int i = 0; i < across; i++)
            {
                // Centres the windows in equal slots: a width of 5 gives 3 across, at about -1.67,
                // 0 and 1.67.
                float x = ((i + 0.5f) / across - 0.5f) * size.X;
                h = (h * 1103515245) + 12345;
                // Tests two bits from higher up because the lowest bits of such a sequence repeat
                // quickly. One value in four is dark; seed 0 first draws 12345, which shifts to 0,
                // so that pair is dark.
                Color c = ((h >> 16) & 3) == 0 ? WindowDark : WindowLit;
                // The centre lies half the pane's 0.06 depth outside the wall, so the pane stands
                // proud of it. The opposite pane reuses the same colour.
                Part(t, "Window", PrimitiveMesh.Box, new Vector3(x, y, -size.Z * 0.5f - 0.03f), new Vector3(0.7f, 0.8f, 0.06f), c);
                Part(t, "Window", PrimitiveMesh.Box, new Vector3(x, y, size.Z * 0.5f + 0.03f), new Vector3(0.7f, 0.8f, 0.06f), c);
            }

            int deep = Math.Max(1, (int)(size.Z / 1.6f));
            for (int i = 0; i < deep; i++)
            {
                float z = ((i + 0.5f) / deep - 0.5f) * size.Z;
                h = (h * 1103515245) + 12345;
                Color c = ((h >> 16) & 3) == 0 ? WindowDark : WindowLit;
                Part(t, "Window", PrimitiveMesh.Box, new Vector3(-size.X * 0.5f - 0.03f, y, z), new Vector3(0.06f, 0.8f, 0.7f), c);
                Part(t, "Window", PrimitiveMesh.Box, new Vector3(size.X * 0.5f + 0.03f, y, z), new Vector3(0.06f, 0.8f, 0.7f), c);
            }
        }

        return root;
    }

    public static GameObject LampPost(Transform? parent, Vector3 position)
    {
        var root = new GameObject("LampPost", parent);
        root.Transform.Position = position;
        // The cylinder's Y scale equals its centre height, whereas boxes sit at half theirs;
        // change both together to keep the pole on the ground.
        Part(root.Transform, "Pole", PrimitiveMesh.Cylinder, new Vector3(0, 1.5f, 0), new Vector3(0.12f, 1.5f, 0.12f), Metal);
        Part(root.Transform, "Lamp", PrimitiveMesh.Sphere, new Vector3(0, 3.1f, 0), new Vector3(0.4f), WindowLit);
        return root;
    }

    public static GameObject Bench(Transform? parent, Vector3 position, float yaw = 0f)
    {
        var root = new GameObject("Bench", parent);
        root.Transform.Position = position;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Part(root.Transform, "Seat", PrimitiveMesh.Box, new Vector3(0, 0.45f, 0), new Vector3(1.6f, 0.1f, 0.5f), Wood);
        // The back is on the +Z side, so at yaw 0 the bench faces -Z, like a building's door.
        Part(root.Transform, "Back", PrimitiveMesh.Box, new Vector3(0, 0.8f, 0.22f), new Vector3(1.6f, 0.45f, 0.08f), Wood);
        // Legs 0.4 high centred at 0.2 end exactly at the seat's underside, 0.45 - 0.05.
        Part(root.Transform, "LegL", PrimitiveMesh.Box, new Vector3(-0.7f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.45f), Metal);
        Part(root.Transform, "LegR", PrimitiveMesh.Box, new Vector3(0.7f, 0.2f, 0), new Vector3(0.08f, 0.4f, 0.45f), Metal);
        return root;
    }

    public static GameObject Bin(Transform? parent, Vector3 position, Color color)
    {
        var root = new GameObject("Bin", parent);
        root.Transform.Position = position;
        Part(root.Transform, "Body", PrimitiveMesh.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.6f, 0.45f, 0.6f), color);
        Part(root.Transform, "Lid", PrimitiveMesh.Cylinder, new Vector3(0, 0.93f, 0), new Vector3(0.66f, 0.04f, 0.66f), Metal);
        return root;
    }
}
