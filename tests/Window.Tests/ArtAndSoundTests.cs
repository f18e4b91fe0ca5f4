/*
 * Checks the drawing and start-up code that can run without opening a window. Meshes are read as
 * plain triangle lists and their winding is tested by cross products; grass bending is tested by
 * transforming single points with the matrix that SceneRenderer returns. Character poses are read
 * back from CharacterPainter after a HeadlessHost has advanced an animator or a look. The command
 * line tests pass argument arrays to CommandLine.Parse and look at the result and the error text.
 */
using Drainville.App;
using Drainville.Engine.Raylib;

namespace Drainville.Window.Tests;

/// <summary>The parts of the window that need no display: meshes, poses, sounds, the command line.</summary>
public sealed class ArtAndSoundTests
{
    [Theory]
    [InlineData(MeshId.Box)]
    [InlineData(MeshId.BoxBase)]
    [InlineData(MeshId.Sphere)]
    [InlineData(MeshId.SmallSphere)]
    [InlineData(MeshId.Cylinder)]
    [InlineData(MeshId.Cone)]
    [InlineData(MeshId.Capsule)]
    internal void ClosedMeshesWindOutwardSoCullingKeepsTheirFronts(MeshId id)
    {
        Vector3[] t = MeshLibrary.Triangles(id);
        // Three corners make a triangle, so a length that is no multiple of 3 would send the loop
        // past the end.
        Assert.True(t.Length > 0 && t.Length % 3 == 0);
        // BoxBase is measured from half a unit up. From the origin, a bottom face at y = 0 would
        // have a middle at distance 0 along its normal, and a dot of 0 fails the check.
        Vector3 centre = id == MeshId.BoxBase ? new Vector3(0, 0.5f, 0) : Vector3.Zero;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The order of the corners sets the sign of this normal. Swapping any two of them
            // turns it round, which is the mistake that makes culling remove the visible side.
            Vector3 n = Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]);
            // Runs from the centre to the middle of the triangle. On these convex shapes that
            // always points outward, so the normal must agree with it; a triangle with no area
            // gives 0 and fails too.
            Vector3 mid = ((t[i] + t[i + 1] + t[i + 2]) / 3f) - centre;
            Assert.True(Vector3.Dot(n, mid) > 0f, $"{id} triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(MeshId.Plane, 0f, 1f, 0f)]
    [InlineData(MeshId.Disc, 0f, 1f, 0f)]
    [InlineData(MeshId.Quad, 0f, 0f, -1f)]
    internal void FlatMeshesFaceTheirSide(MeshId id, float x, float y, float z)
    {
        Vector3[] t = MeshLibrary.Triangles(id);
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 n = Vector3.Normalize(Vector3.Cross(t[i + 1] - t[i], t[i + 2] - t[i]));
            // Both vectors have length 1, so the dot is the cosine of the angle between them, and
            // 0.99 allows about 8 degrees.
            Assert.True(Vector3.Dot(n, new Vector3(x, y, z)) > 0.99f, $"{id} triangle {i / 3}");
        }
    }

    [Fact]
    public void GrassLeansAwayFromAnInteractorAndStandsBeyondItsReach()
    {
        // Scale comes first and translation second, so the tip (0, 1, 0) lands at (3, 0.6, 2) and
        // the root at (3, 0, 2).
        Matrix4x4 tuft = Matrix4x4.CreateScale(1f, 0.6f, 1f) * Matrix4x4.CreateTranslation(3f, 0f, 2f);
        // The player is 0.4 west of the tuft and 1 to the side in z, so a push away from it must
        // raise the tip's x above 3.
        Vector3[] player = [new Vector3(2.6f, 2f, 1f)];
        var top = new Vector3(0f, 1f, 0f);

        // Wind at its zero crossing, so only the push shows.
        float calm = -((3f * 0.7f) + (2f * 0.4f)) / 1.7f;
        Vector3 bent = Vector3.Transform(top, SceneRenderer.Bend(tuft, 0.9f, player, 0f, 0.5f, calm));
        Assert.True(bent.X > 3.3f, $"pushed east, away from the player: {bent}");
        Assert.True(bent.Y < 0.6f, "and lower");
        // The root must not move at all, or the tuft would slide over the ground as it bends.
        Assert.Equal(new Vector3(3f, 0f, 2f), Vector3.Transform(Vector3.Zero, SceneRenderer.Bend(tuft, 0.9f, player, 0f, 0.5f, calm)));

        Vector3[] far = [new Vector3(-5f, 2f, 1f)];
        Assert.Equal(new Vector3(3f, 0.6f, 2f), Vector3.Transform(top, SceneRenderer.Bend(tuft, 0.9f, far, 0f, 0.5f, calm)));
        // With nobody near, whether too far off or an empty list, the tip has to match the unbent
        // position exactly.
        Assert.Equal(new Vector3(3f, 0.6f, 2f), Vector3.Transform(top, SceneRenderer.Bend(tuft, 0.9f, [], 0f, 0.5f, calm)));
    }

    [Fact]
    public void AnUpperStateWithABodyPoseTakesTheWholeBody()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var c = new AnimatorController();
        c.AddBool("Arrest");
        c.AddLayer("Base").AddState("Run", 0.7f).Posed(BasePose.Run);
        AnimatorLayer upper = c.AddLayer("Upper", defaultWeight: 1f);
        // Idle in an upper state leaves the body to the base layer, which is why the first check
        // sees Run with the Drain arms.
        AnimatorState rest = upper.AddState("Rest").Posed(BasePose.Idle, UpperPose.Drain);
        // A body pose other than Idle up here overrides the base layer. No upper pose is given, so
        // the arms come from Arrest as well and do not keep Drain.
        upper.AddState("Arrest").Posed(BasePose.Arrest);
        rest.AddTransition("Arrest").When("Arrest", true);
        Animator animator = new GameObject("a").AddComponent<Animator>();
        animator.Controller = c;
        host.Step();

        CharacterPainter.PoseInput pose = CharacterPainter.PoseInput.From(animator, 0f);
        Assert.Equal((BasePose.Run, UpperPose.Drain), (pose.State, pose.Upper));
        animator.SetBool("Arrest", true);
        host.Step();
        pose = CharacterPainter.PoseInput.From(animator, 0f);
        Assert.Equal((BasePose.Arrest, UpperPose.None), (pose.State, pose.Upper));
    }

    [Fact]
    public void PosesFollowTheStateAndItsTime()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        CharacterLook look = new GameObject("c").AddComponent<CharacterLook>();
        host.Step();

        look.SetPose(BasePose.Death);
        // Two steps of 0.05 are about a tenth of a second, so the fall has begun but is not over;
        // after 22 steps, a little over a second, the body lies nearly flat.
        host.Step(2);
        float early = CharacterPainter.PoseHumanoid(look).Fall;
        host.Step(20);
        float late = CharacterPainter.PoseHumanoid(look).Fall;
        Assert.InRange(early, 1f, 60f);
        Assert.InRange(late, 85f, 90f);

        // The upper layer lifts the arms only while it has weight.
        look.SetPose(BasePose.Idle, UpperPose.Drain);
        host.Step();
        Assert.True(CharacterPainter.PoseHumanoid(look).ArmSwingL > 70f);
        // No step follows, because PoseHumanoid reads the weight at the moment it is called.
        look.UpperWeight = 0f;
        Assert.True(CharacterPainter.PoseHumanoid(look).ArmSwingL < 20f);
    }

    [Fact]
    public void UnknownLooksFallBackInsteadOfVanishing()
    {
        // A failed lookup still fills the out value, so a caller that ignores the result has
        // something to draw.
        Assert.False(LookCatalogue.TryGet("NoSuchLook", out LookScheme look));
        Assert.Same(LookCatalogue.Fallback, look);
        LookCatalogue.Add(new LookScheme("TestPigeon", CharacterKind.Pigeon, Color.White, Color.White, Color.White, Color.White, Color.White, Color.White));
        Assert.Equal(CharacterKind.Pigeon, LookCatalogue.Get("TestPigeon").Kind);
    }

    [Theory]
    [InlineData(new[] { "--width", "800", "--height", "600", "--fullscreen" }, "")]
    [InlineData(new[] { "--screenshot", "a.png" }, "")]
    [InlineData(new[] { "--headless", "--frames", "10", "--seed", "5", "--data-dir", "d" }, "")]
    [InlineData(new[] { "--width" }, "--width needs a number.")]
    [InlineData(new[] { "--width", "wide" }, "--width expects a whole number from 320 to 7680, not \"wide\".")]
    [InlineData(new[] { "--frames", "0" }, "--frames expects a whole number from 1")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a path.")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--colour" }, "Unknown option \"--colour\".")]
    [InlineData(new[] { "--headless", "--bot", "--record", "run.rec" }, "")]
    [InlineData(new[] { "--replay", "run.rec", "--frames", "100", "--seed", "3", "--replay-anyway" }, "")]
    [InlineData(new[] { "--record" }, "--record needs a path.")]
    [InlineData(new[] { "--record", "a.rec", "--replay", "b.rec" }, "--record and --replay cannot be combined")]
    [InlineData(new[] { "--replay-anyway" }, "--replay-anyway goes with --replay.")]
    [InlineData(new[] { "--replay", "run.rec", "--scenario", "drain" }, "--bot, --scenario and --stress cannot be combined with --replay")]
    [InlineData(new[] { "--simulate", "90s", "--record", "run.rec" }, "--record and --replay go with a game or a headless run")]
    [InlineData(new[] { "--record", "run.rec", "--watch-content" }, "--watch-content cannot be combined with --record or --replay")]
    [InlineData(new[] { "--content", "/no/such/folder/here" }, "--content expects a folder of content data")]
    [InlineData(new[] { "--content", ".", "--record", "run.rec" }, "--content cannot be combined with --record or --replay")]
    [InlineData(new[] { "--content", ".", "--watch-content" }, "")]
    public void CommandLineIsCheckedAtTheDoor(string[] args, string expectedError)
    {
        // The recording names used in the rows are never created, so Parse accepts a path without
        // looking for the file. A content folder is different: it must exist, which is why the
        // rows that pass use the current directory.
        CommandLine? c = CommandLine.Parse(args, out string error);
        if (expectedError.Length == 0)
        {
            Assert.NotNull(c);
            Assert.Equal(string.Empty, error);
        }
        else
        {
            Assert.Null(c);
            // Only the start is compared, so a row can stop before the wording that follows, such
            // as the upper limit for --frames.
            Assert.StartsWith(expectedError, error);
        }
    }

    [Fact]
    public void TheVersionIsTheBuildsOneVersion()
    {
        Assert.True(CommandLine.Parse(new[] { "--version" }, out _)!.ShowVersion);

        // Set once for every project: the game and the executable carry the same number, without a commit suffix.
        Version? app = typeof(CommandLine).Assembly.GetName().Version;
        Assert.NotNull(app);
        Assert.Equal($"{app.Major}.{app.Minor}.{app.Build}", Drainville.Game.GameInfo.Version);
        Assert.Equal("Drainville " + Drainville.Game.GameInfo.Version, Drainville.Game.GameInfo.TitleAndVersion);
    }

    [Fact]
    public void AScreenshotRunDefaultsToAFewSecondsOfFrames()
    {
        CommandLine c = CommandLine.Parse(new[] { "--screenshot", "x.png" }, out _)!;
        // The run is given no --frames, so 180 is Parse's own choice: three seconds at 60 frames a
        // second.
        Assert.Equal(180, c.Frames);
        Assert.Equal(800, CommandLine.Parse(new[] { "--width", "800" }, out _)!.Width);
    }
}
