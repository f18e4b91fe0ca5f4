/*
 * Follows a bottle burst from set-up to removal: its particles home in on a target, their first
 * arrival leaves a grab effect there, and the burst goes away. Each test calls Build to place the
 * target and the burst, then steps the shared host at 0.02 s a frame and inspects the particles or
 * the objects left in the scene.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Presentation;

/// <summary>A bottle burst at the origin flying into a target with a collider a few metres off.</summary>
public sealed class BurstTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.02f);
    private FxExpl _burst = null!;
    private Transform _target = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Creates the target first, because SetupFx needs its transform. The collider is a trigger,
    /// which the particles enter on arrival.
    /// </summary>
    private void Build(Vector3 targetAt)
    {
        _host.World.Build(() =>
        {
            var target = new GameObject("Target");
            target.Transform.Position = targetAt;
            target.AddComponent<SphereCollider>().IsTrigger = true;
            _target = target.Transform;
            _burst = Object.Instantiate(EffectPrefabs.BottleBurst, Vector3.Zero, Quaternion.Identity).GetComponent<FxExpl>()!;
            _burst.SetupFx(_target, 10);
        });
    }

    [Fact]
    public void A_burst_ends_once_with_its_grab_effect_at_the_target_the_first_time_its_particles_arrive()
    {
        Build(new Vector3(0f, 1f, 4f));
        int arrivals = 0;
        _burst.ufo!.OnEnter += () => arrivals++;
        // The object is held in a local so the wait can watch it compare equal to null, which
        // happens once it is destroyed.
        GameObject root = _burst.GameObject;
        Assert.True(_host.StepUntil(() => root == null, maxFrames: 100));

        Assert.Equal(1, arrivals);
        List<DestroyDelay> sparkles = Object.FindObjectsOfType<DestroyDelay>();
        DestroyDelay sparkle = Assert.Single(sparkles);
        Assert.Equal(_target.Position, sparkle.Transform.Position);
        // Another second shows that no late particle raises the arrival again and that the grab
        // effect removes itself.
        _host.StepSeconds(1f);
        Assert.Equal(1, arrivals);
        Assert.Empty(Object.FindObjectsOfType<DestroyDelay>());
    }

    [Fact]
    public void Setting_up_a_burst_sizes_it_and_a_moving_target_is_followed_every_frame()
    {
        // The target is far enough away for particles to be still in flight after the first ten
        // frames, 0.2 s.
        Build(new Vector3(0f, 1f, 30f));
        ParticleSystem ps = _burst.Particle!;
        Assert.Equal((10, 11f), (ps.MaxParticles, ps.EmissionRate));
        _host.Step(10);
        Assert.InRange(ps.ParticleCount, 1, 10);

        _target.Position = new Vector3(30f, 1f, 0f);
        _host.Step(2);
        foreach (Particle p in ps.Particles)
        {
            Vector3 want = Vector3.Normalize(_target.Position - p.Position);
            // A dot product above 0.99 allows about 8 degrees between a particle's velocity and
            // the target's new direction.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), want) > 0.99f, $"{p.Velocity} toward {want}");
        }

        _host.StepSeconds(1f);
        Assert.InRange(ps.ParticleCount, 0, 10);
    }

    [Fact]
    public void A_burst_whose_target_is_gone_removes_itself_once_its_particles_die()
    {
        Build(new Vector3(0f, 1f, 5f));
        GameObject root = _burst.GameObject;
        // The target goes before the first frame, so nothing can arrive; the burst must still end,
        // without leaving a grab effect.
        Object.Destroy(_target.GameObject);
        _host.StepSeconds(4f);
        Assert.True(root == null);
        Assert.Empty(Object.FindObjectsOfType<DestroyDelay>());
    }
}
