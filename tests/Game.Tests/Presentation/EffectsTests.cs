/*
 * Covers visual effects that run by themselves each frame: resource bursts with their grab effect,
 * billboards, text particles, and the positions published to shaders for things that bend the
 * scenery. Each test builds its objects in a bare host at 0.02 s a frame, steps it and reads the
 * result. The shader test follows one holder through an empty scene, one player, a crowd and back
 * to empty, so its steps depend on their order.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Presentation;

public sealed class EffectsTests
{
    /// <summary>
    /// Creates a paper burst without calling SetupFx; the test gives the particles their target
    /// itself.
    /// </summary>
    private static (FxExpl Burst, ParticlesToTransform Ufo, ParticleSystem Particles) Burst(Vector3 at)
    {
        GameObject go = Object.Instantiate(EffectPrefabs.BurstOf(ResTypes.Paper), at, Quaternion.Identity);
        FxExpl fx = go.GetComponent<FxExpl>()!;
        return (fx, fx.ufo!, fx.Particle!);
    }

    /// <summary>
    /// Counts by name prefix because DestroyDelay alone does not identify a grab effect, and any
    /// suffix on an instance's name is ignored.
    /// </summary>
    private static int Grabs() => Object.FindObjectsOfType<DestroyDelay>().Count(d => d.GameObject.Name.StartsWith(EffectPrefabs.GrabName, StringComparison.Ordinal));

    [Fact]
    public void A_burst_lands_once_in_its_targets_trigger_with_its_grab_effect_and_is_gone()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var target = new GameObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 6f);
        SphereCollider volume = target.AddComponent<SphereCollider>();
        volume.Radius = 0.5f;
        volume.IsTrigger = true;
        (FxExpl fx, ParticlesToTransform ufo, ParticleSystem ps) = Burst(Vector3.Zero);
        int entered = 0;
        ufo.OnEnter += () => entered++;
        ufo.Target = target.Transform;
        // The flag reg turns true on arrival, and the wait stops in that frame, while the burst
        // still exists for the second report below.
        Assert.True(host.StepUntil(() => ufo.reg, maxFrames: 300));
        Assert.Same(volume, Assert.Single(ps.TriggerColliders));

        // A second report of the same arrival, before the burst is gone at the frame's end, does nothing.
        ufo.OnParticleTrigger(ps);
        host.Step();
        Assert.Equal(1, entered);
        Assert.Equal(1, Grabs());
        // An effect object converts to false once it has been destroyed.
        Assert.False(fx);
        DestroyDelay grab = Object.FindObjectsOfType<DestroyDelay>().Single(d => d.GameObject.Name.StartsWith(EffectPrefabs.GrabName, StringComparison.Ordinal));
        Assert.Equal(target.Transform.Position, grab.Transform.Position);

        // The grab effect cleans up after itself.
        host.StepSeconds(0.5f);
        Assert.Equal(0, Grabs());
    }

    [Fact]
    public void Billboards_face_the_camera_and_text_particles_take_their_labels_text()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Camera cam = new GameObject("Camera").AddComponent<Camera>();
        cam.Transform.Rotation = MathUtil.FromEuler(40f, 30f, 0f);
        LookAtCamera board = new GameObject("Board").AddComponent<LookAtCamera>();
        host.Step();
        // Opposite forward directions give a dot product of -1, so the limit allows under 3
        // degrees of error.
        Assert.True(Vector3.Dot(board.Transform.Forward, cam.Transform.Forward) < -0.999f, "its front shows to the camera");
        // Turning the camera again shows that the board follows it continually and not just when
        // it starts.
        cam.Transform.Rotation = MathUtil.FromEuler(10f, -60f, 0f);
        host.Step();
        Assert.True(Vector3.Dot(board.Transform.Forward, cam.Transform.Forward) < -0.999f);

        GameObject level = Object.Instantiate(EffectPrefabs.LevelUp);
        host.Step();
        TextParticleSystemController words = level.GetComponentInChildren<TextParticleSystemController>()!;
        Assert.Equal(ParticleRenderMode.Text, words.textParticleSystem!.RenderMode);
        Assert.Equal("LEVEL UP!", words.textParticleSystem.Text);
    }

    [Fact]
    public void Interactors_are_published_each_frame_nearest_first_past_a_hundred_and_nothing_without_any()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        ShaderInteractorHolder holder = new GameObject("Holder").AddComponent<ShaderInteractorHolder>();
        ShaderGlobals globals = ShaderGlobals.Current;
        host.Step(3);
        // Version grows when values are published, so 0 after three frames means the holder wrote
        // nothing for an empty scene.
        Assert.Equal(0, globals.Version);

        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(2f, 0f, 3f);
        player.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        player.Transform.Rotation = MathUtil.FromEuler(0f, 90f, 0f);
        player.AddComponent<ShaderInteractorPosition>().radius = 1.5f;
        host.Step();
        Assert.Equal(new Vector4(2f, 0f, 3f, 0f), globals.GetVectorArray(ShaderInteractors.Positions)[0]);
        Assert.Equal(1.5f, globals.GetFloatArray(ShaderInteractors.Radiuses)[0]);
        Assert.Equal(new Vector4(1f, 2f, 1f, 0f), globals.GetVectorArray(ShaderInteractors.BoxBounds)[0]);
        Assert.Equal(90f, globals.GetVectorArray(ShaderInteractors.Rotations)[0].Y, 2);
        Assert.Equal((0f, 0.1f), (globals.GetFloat(ShaderInteractors.ShapeCutoff), globals.GetFloat(ShaderInteractors.ShapeSmoothness)));
        // The array keeps its full capacity even with one interactor, so unused entries have to be
        // harmless in themselves.
        Assert.Equal(ShaderInteractors.Capacity, globals.GetVectorArray(ShaderInteractors.Positions).Length);

        // A crowd of 120 around a camera that keeps the player in sight: the 100 nearest are published.
        Camera cam = new GameObject("Camera").AddComponent<Camera>();
        cam.KeepInSight = player.Transform;
        var crowd = new List<ShaderInteractorPosition>();
        for (int i = 0; i < 120; i++)
        {
            var walker = new GameObject("Walker" + i);
            // Walkers stand at x = 3, 4 and so on up to 122, one unit apart, with the player at 2.
            walker.Transform.Position = player.Transform.Position + new Vector3(1f + i, 0f, 0f);
            crowd.Add(walker.AddComponent<ShaderInteractorPosition>());
        }

        host.Step();
        Assert.Equal(100, holder.PublishedCount);
        ReadOnlySpan<Vector4> published = globals.GetVectorArray(ShaderInteractors.Positions);
        float farthest = 0f;
        foreach (Vector4 p in published)
        {
            farthest = MathF.Max(farthest, p.X);
        }

        // The player takes one of the 100 places and the nearest 99 walkers the rest, so the last
        // one in is at 2 + 99 = 101.
        Assert.Equal(2f + 99f, farthest);

        // They leave: the entries they held stop bending anything, then nothing more is published.
        foreach (ShaderInteractorPosition w in crowd)
        {
            Object.Destroy(w.GameObject);
        }

        host.Step(2);
        Assert.Equal(1, holder.PublishedCount);
        // The array still has room for 100, so the walkers' old entries must have had their radius
        // cleared, leaving the player's alone.
        Assert.Equal(1, CountRadii(globals));
        Object.Destroy(player);
        host.Step(2);
        Assert.Equal(0, CountRadii(globals));
        // Taken after the player's entry has been cleared; five idle frames must then publish
        // nothing.
        int version = globals.Version;
        host.Step(5);
        Assert.Equal(version, globals.Version);
    }

    /// <summary>
    /// Counts the entries that still have an effect, taking a radius of zero as unused.
    /// </summary>
    private static int CountRadii(ShaderGlobals globals)
    {
        int n = 0;
        foreach (float r in globals.GetFloatArray(ShaderInteractors.Radiuses))
        {
            n += r > 0f ? 1 : 0;
        }

        return n;
    }
}
