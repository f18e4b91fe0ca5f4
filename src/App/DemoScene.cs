/*
 * Builds a fixed test city in code and hands back the few objects a caller needs to drive it.
 * Build does all its work in one callback given to the world: ground and buildings first, then the
 * gate, characters, optional stress load, cameras and director. Characters come from one helper
 * that attaches their look, and Build or AddStress then adds a walker, the player behaviour or a
 * pose. Placement comes from loop counters and a running seed instead of random numbers, so each
 * build has the same layout.
 */
namespace Drainville.App;

/// <summary>
/// A small corner of the city that exercises every drawing path (ground, buildings, props,
/// characters of each kind and pose, a drain line, a coin burst, a label, a button, the joystick,
/// a cut-scene camera switch). It stands in until the real city is built.
/// </summary>
public static class DemoScene
{
    public static readonly Color Grass = Color.FromBytes(120, 190, 95);
    public static readonly Color Road = Color.FromBytes(78, 80, 96);
    public static readonly Color Pavement = Color.FromBytes(200, 190, 180);
    public static readonly Color Stripe = Color.FromBytes(250, 240, 200);

    /// <summary>
    /// The fields start as null and are filled while Build's callback runs, so they are for use
    /// after Build has returned.
    /// </summary>
    public sealed class Handles
    {
        public DemoPlayer Player = null!;
        public DemoDirector Director = null!;
        public GameObject Gate = null!;
    }

    public static Handles Build(World world, bool stress)
    {
        var h = new Handles();
        // This is the only place the world is passed in: the objects made in the callback are not
        // given one by name, so creation code added to this scene belongs inside it.
        world.Build(() =>
        {
            var root = new GameObject("City");
            Transform city = root.Transform;
            PropKit.Part(city, "Ground", PrimitiveMesh.Plane, new Vector3(0, 0, 0), new Vector3(16, 1, 16), Grass);
            PropKit.Part(city, "RoadX", PrimitiveMesh.Box, new Vector3(0, 0.02f, 0), new Vector3(160, 0.04f, 7), Road);
            // Sits 0.001 above RoadX so that the two surfaces do not share a plane and flicker
            // where they cross at the origin. The stripes use the same small step, 0.045 against
            // 0.046.
            PropKit.Part(city, "RoadZ", PrimitiveMesh.Box, new Vector3(0, 0.021f, 0), new Vector3(7, 0.04f, 160), Road);
            for (int i = -10; i <= 10; i++)
            {
                // Leaves the crossing unmarked; the nearest stripes are centred 6 units out,
                // beyond the road's half width of 3.5.
                if (i != 0)
                {
                    PropKit.Part(city, "Stripe", PrimitiveMesh.Box, new Vector3(i * 6f, 0.045f, 0), new Vector3(2.2f, 0.02f, 0.25f), Stripe);
                    PropKit.Part(city, "Stripe", PrimitiveMesh.Box, new Vector3(0, 0.046f, i * 6f), new Vector3(0.25f, 0.02f, 2.2f), Stripe);
                }
            }

            PropKit.Part(city, "Plaza", PrimitiveMesh.Cylinder, new Vector3(9, 0.05f, 9), new Vector3(9, 0.05f, 9), Pavement);
            PropKit.Part(city, "Fountain", PrimitiveMesh.Cylinder, new Vector3(9, 0.35f, 9), new Vector3(3, 0.3f, 3), Color.FromBytes(170, 175, 190));
            PropKit.Part(city, "Water", PrimitiveMesh.Cylinder, new Vector3(9, 0.62f, 9), new Vector3(2.5f, 0.02f, 2.5f), Color.FromBytes(90, 170, 230, 200));

            Color[] walls = { Color.FromBytes(240, 180, 140), Color.FromBytes(160, 200, 230), Color.FromBytes(250, 220, 150), Color.FromBytes(210, 160, 200), Color.FromBytes(190, 220, 170) };
            Color[] roofs = { Color.FromBytes(200, 90, 70), Color.FromBytes(90, 100, 140), Color.FromBytes(150, 110, 90) };
            int seed = 1;
            for (int side = 0; side < 4; side++)
            {
                for (int k = 0; k < 5; k++)
                {
                    float along = -28f + (k * 14f);
                    float off = 14f + (seed % 3);
                    // Sides 0 and 2 run along X at positive and negative Z, and sides 1 and 3 run
                    // along Z at positive and negative X. The first building, with side 0, k 0 and
                    // seed 1, has along -28 and off 14 + 1, so it stands at (-28, 15).
                    float sx = side % 2 == 0 ? along : (side == 1 ? off : -off);
                    float sz = side % 2 == 0 ? (side == 0 ? off : -off) : along;
                    // Keeps the roads open. The offset from the centre is 14 to 16, so only the
                    // middle slot of each side, where along is 0, is skipped, leaving 4 * 4 = 16
                    // buildings. The skip comes before seed++, so seeds run from 1 to 16 without
                    // gaps.
                    if (MathF.Abs(sx) < 6f || MathF.Abs(sz) < 6f)
                    {
                        continue;
                    }

                    // Width runs from 7 to 10 and height from 5 to 13. Seed 1 gives 8 wide and 5 +
                    // 7 = 12 high.
                    var size = new Vector3(7f + (seed % 4), 5f + ((seed * 7) % 9), 7f);
                    GameObject b = PropKit.Building(city, new Vector3(sx, 0, sz), size, walls[seed % walls.Length], roofs[seed % roofs.Length], seed);
                    b.Transform.LookAt(new Vector3(0, 0, 0) with { Y = 0 });
                    // The negated position points from the building back to the origin, so its
                    // front is turned to the crossing.
                    b.Transform.Rotation = MathUtil.LookRotation(-MathUtil.Flat(b.Transform.Position));
                    seed++;
                }
            }

            for (int i = 0; i < 14; i++)
            {
                // Fourteen even steps of about 25.7 degrees on a ring of radius 24, shifted by
                // half a unit on both axes. Sizes repeat as 0.9, 1.0 and 1.1.
                float a = i * MathF.Tau / 14f;
                PropKit.Tree(city, new Vector3(MathF.Cos(a) * 24f, 0, MathF.Sin(a) * 24f) + new Vector3(0.5f, 0, 0.5f), 0.9f + (0.1f * (i % 3)), i % 3 != 0);
            }

            for (int i = -3; i <= 3; i++)
            {
                // Posts stand every 8 units from x -20 to 28, and z 4.6 puts them just off the
                // road's edge at 3.5. The extra 4 keeps them out of the crossing road, with the
                // nearest at x -4 and 4.
                PropKit.LampPost(city, new Vector3(i * 8f + 4f, 0, 4.6f));
                PropKit.LampPost(city, new Vector3(i * 8f + 4f, 0, -4.6f));
            }

            PropKit.Bench(city, new Vector3(6, 0, 14), 90f);
            PropKit.Bench(city, new Vector3(13, 0, 5.5f), 0f);
            PropKit.Bin(city, new Vector3(-5, 0, 5.5f), Color.FromBytes(70, 150, 90));
            PropKit.Bin(city, new Vector3(-6.2f, 0, 5.5f), Color.FromBytes(60, 120, 220));
            PropKit.Bin(city, new Vector3(-7.4f, 0, 5.5f), Color.FromBytes(230, 200, 60));

            // A locked gate: bars and a see-through barrier.
            var gate = new GameObject("Gate", city);
            gate.Transform.Position = new Vector3(-12, 0, -9);
            for (int i = 0; i < 6; i++)
            {
                PropKit.Part(gate.Transform, "Bar", PrimitiveMesh.Cylinder, new Vector3(-2.5f + i, 1.2f, 0), new Vector3(0.15f, 1.2f, 0.15f), PropKit.Metal);
            }

            PropKit.Part(gate.Transform, "Barrier", PrimitiveMesh.Box, new Vector3(0, 1.2f, 0), new Vector3(6f, 2.4f, 0.1f), new Color(1f, 0.4f, 0.3f, 0.35f));
            // Bars and barrier are children of the gate, so a holder of this handle can move the
            // whole gate through one object.
            h.Gate = gate;

            // Characters.
            GameObject player = Character("Player", "Player", CharacterKind.Humanoid, new Vector3(2, 0, -2));
            // Character has already attached the CharacterLook that DemoPlayer looks for in its
            // Start.
            h.Player = player.AddComponent<DemoPlayer>();
            string[] citizens = { "Citizen_A", "Citizen_B", "Citizen_C", "Citizen_D" };
            for (int i = 0; i < 8; i++)
            {
                GameObject c = Character("Walker", citizens[i % 4], CharacterKind.Humanoid, new Vector3(-6 + (i * 2.4f), 0, -1 + ((i % 3) * 2.5f)));
                DemoWalker w = c.AddComponent<DemoWalker>();
                // Start reads Radius and Gait once, so both must be set before it runs; a later
                // change of Gait would not reach the look. Speed and gait go together: even
                // walkers walk at 1.3, odd ones run at 3.2.
                w.Radius = 2f + (i % 3);
                w.Speed = i % 2 == 0 ? 1.3f : 3.2f;
                w.Gait = i % 2 == 0 ? "Walk" : "Run";
            }

            Character("Police", "Police", CharacterKind.Humanoid, new Vector3(6, 0, 7)).GetComponent<CharacterLook>()!.SetPose("Police");
            Character("Busker", "Worker", CharacterKind.Humanoid, new Vector3(9, 0, 5)).GetComponent<CharacterLook>()!.SetPose("Idle", "Guitar");
            Character("Fan", "Citizen_D", CharacterKind.Humanoid, new Vector3(11, 0, 6.5f)).GetComponent<CharacterLook>()!.SetPose("Clap");
            Character("Thug", "Thug", CharacterKind.Humanoid, new Vector3(-4, 0, 8)).GetComponent<CharacterLook>()!.SetPose("Idle", "Attack");
            Character("KnockedOut", "Citizen_B", CharacterKind.Humanoid, new Vector3(-8, 0, 10)).GetComponent<CharacterLook>()!.SetPose("Death1");
            Character("Picker", "Citizen_C", CharacterKind.Humanoid, new Vector3(-6.5f, 0, 7f)).GetComponent<CharacterLook>()!.SetPose("Idle", "Grab");
            for (int i = 0; i < 5; i++)
            {
                GameObject p = Character("Pigeon", "Pigeon", CharacterKind.Pigeon, new Vector3(3.5f + (i * 0.7f), 0, 9 + ((i % 2) * 0.6f)));
                p.Transform.Rotation = MathUtil.FromEuler(0, i * 70f, 0);
                // The fifth pigeon is the flying one and is lifted 1.2 units below; the others
                // alternate between standing and walking poses.
                p.GetComponent<CharacterLook>()!.SetPose(i == 4 ? "Fly" : (i % 2 == 0 ? "Idle" : "Walk"));
                if (i == 4)
                {
                    p.Transform.Position += new Vector3(0, 1.2f, 0);
                }
            }

            Character("Dog", "Dog", CharacterKind.Dog, new Vector3(12, 0, 3.5f)).GetComponent<CharacterLook>()!.SetPose("Ready");

            if (stress)
            {
                AddStress(city);
            }

            // Cameras: the follow camera, and a cut-scene camera over the plaza.
            var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
            cam.AddComponent<Camera>().FieldOfView = 50f;
            CameraRig rig = cam.AddComponent<CameraRig>();
            // The rig gets its target here, and the camera is also placed by hand with the same
            // offset, so the opening view already frames the player. Adding 1 to Y aims at a point
            // one unit above the player's position.
            rig.Target = player.Transform;
            cam.Transform.Position = player.Transform.Position + rig.Offset;
            cam.Transform.Rotation = MathUtil.LookRotation(-rig.Offset + new Vector3(0, 1, 0));

            var cut = new GameObject("Cutscene Camera");
            cut.AddComponent<Camera>().FieldOfView = 40f;
            cut.Transform.Position = new Vector3(-4, 6, -4);
            cut.Transform.Rotation = MathUtil.LookRotation(new Vector3(9, 1, 9) - cut.Transform.Position);
            // Starts switched off, leaving the main camera as the only active one; the director
            // gets both.
            cut.SetActive(false);

            var director = new GameObject("Director");
            h.Director = director.AddComponent<DemoDirector>();
            h.Director.MainCamera = cam;
            h.Director.CutsceneCamera = cut;
            h.Director.BurstAt = player.Transform;
        });
        return h;
    }

    /// <summary>The frame-time check: 300 more mesh renderers and 100 more characters.</summary>
    private static void AddStress(Transform city)
    {
        var crowd = new GameObject("Stress", city);
        for (int i = 0; i < 300; i++)
        {
            float a = i * 0.61f;
            // Props lie in a band of radius 30 to 49.8, outside the tree ring.
            float r = 30f + ((i % 10) * 2.2f);
            var at = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            PrimitiveMesh m = (PrimitiveMesh)(i % 5);
            // The largest values are 220, 200 and 190, so the byte casts do not wrap; larger steps
            // or longer cycles could.
            PropKit.Part(crowd.Transform, "Prop", m, at + new Vector3(0, 0.6f, 0), new Vector3(0.8f + (i % 3 * 0.3f)), Color.FromBytes((byte)(120 + (i % 5 * 25)), (byte)(200 - (i % 4 * 30)), (byte)(90 + (i % 3 * 50))));
        }

        string[] looks = { "Citizen_A", "Citizen_B", "Citizen_C", "Citizen_D", "Thug", "Worker" };
        for (int i = 0; i < 100; i++)
        {
            float a = i * 0.37f;
            // The crowd starts between radius 6 and 23.6, and its members are DemoWalkers, so the
            // player's search for targets goes through them too.
            float r = 6f + ((i % 12) * 1.6f);
            GameObject c = Character("Crowd", looks[i % looks.Length], CharacterKind.Humanoid, new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r));
            DemoWalker w = c.AddComponent<DemoWalker>();
            w.Radius = 1.5f + (i % 4);
            w.Speed = 1f + (i % 3);
            w.Gait = i % 3 == 0 ? "Run" : "Walk";
            c.Transform.SetParent(crowd.Transform, true);
        }
    }

    /// <summary>
    /// The position is set before any behaviour is added, because DemoWalker takes its circle from
    /// where it stands in Start. Callers rely on the look being attached when they use GetComponent
    /// with a null-forgiving mark.
    /// </summary>
    private static GameObject Character(string name, string look, CharacterKind kind, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        CharacterLook l = go.AddComponent<CharacterLook>();
        l.LookName = look;
        l.Kind = kind;
        return go;
    }
}
