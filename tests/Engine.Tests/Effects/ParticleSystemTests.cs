/*
 * Checks particle emission, direct access to live particles, trigger reports, trails and the
 * bending strength of shader interactors. Make builds a system whose particles neither move nor
 * expire by themselves during a test, so any count or position follows from what the test sets.
 * Frames last 0.1 s, which keeps the sums short: a rate of 10 per second is one particle a frame.
 */
namespace Drainville.EngineTests.Effects;

public sealed class ParticleSystemTests
{
    private sealed class Catcher : Behaviour, IParticleTriggerReceiver
    {
        /// <summary>
        /// One entry per callback, so the list tells how often the system reported as well as how
        /// many particles entered each time.
        /// </summary>
        public readonly List<int> Entered = new();

        public void OnParticleTrigger(ParticleSystem system) => Entered.Add(system.TriggerEnteredCount);
    }

    private static ParticleSystem Make(float rate = 0f, int max = 100)
    {
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.EmissionRate = rate;
        ps.MaxParticles = max;
        // Speed 0 leaves motion to the velocities a test writes, and a lifetime of 10 s outlasts
        // the longest run here, 3 s.
        ps.StartSpeed = 0f;
        ps.StartLifetime = 10f;
        return ps;
    }

    [Fact]
    public void EmissionBurstsAndMaximum()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        ParticleSystem ps = Make(rate: 10f, max: 25);
        ps.Bursts.Add(new ParticleBurst(0.5f, 5));
        // Stopping with clear and playing again begins the run with the burst already in the list.
        ps.Stop(clear: true);
        ps.Play();
        host.Step(10); // 1 s: 10 from the rate, 5 from the burst
        Assert.Equal(15, ps.ParticleCount);
        // Two more seconds at 10 per second would take 15 to at least 35, so the maximum of 25 is
        // what holds the count.
        host.Step(20);
        Assert.Equal(25, ps.ParticleCount);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);
    }

    [Fact]
    public void LiveParticlesAreReadAndWrittenBack()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        ParticleSystem ps = Make();
        ps.Emit(3);
        var buffer = new Particle[ps.MaxParticles];
        int n = ps.GetParticles(buffer);
        Assert.Equal(3, n);
        for (int i = 0; i < n; i++)
        {
            // 10 m/s over one frame of 0.1 s is 1 m, the Z expected after the step.
            buffer[i].Velocity = new Vector3(0, 0, 10);
        }

        ps.SetParticles(buffer, n);
        host.Step();
        ps.GetParticles(buffer);
        Assert.All(buffer[..3], p => Assert.Equal(1f, p.Position.Z, 3));
        Assert.All(buffer[..3], p => Assert.Equal(0.1f, p.Age, 3));

        // The count passed in replaces the number of live particles, so the other two are dropped.
        ps.SetParticles(buffer, 1);
        Assert.Equal(1, ps.ParticleCount);
    }

    [Fact]
    public void TriggerReportsParticlesEnteringAColliderOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        ParticleSystem ps = Make();
        var catcher = ps.GameObject.AddComponent<Catcher>();
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(0, 0, 5);
        var box = target.AddComponent<SphereCollider>();
        ps.AddTriggerCollider(box, 1f);

        ps.Emit(2);
        // The span gives the system's own particles, so velocities written here take effect
        // without SetParticles.
        Span<Particle> live = ps.Particles;
        for (int i = 0; i < live.Length; i++)
        {
            live[i].Velocity = new Vector3(0, 0, 10);
        }

        host.Step(3); // 0.1 s: z 1, 0.2: z 2, 0.3: z 3
        Assert.Empty(catcher.Entered);
        host.Step(); // z 4: inside the 1 m sphere around z 5
        // One entry with the value 2: both particles cross in the same frame and are reported in a
        // single callback.
        Assert.Equal(new[] { 2 }, catcher.Entered);
        host.Step(); // still inside: no new entry
        Assert.Single(catcher.Entered);
    }

    [Fact]
    public void A_trail_leaves_particles_per_metre_travelled_and_none_for_a_jump()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        ParticleSystem ps = Make();
        ps.EmissionRateOverDistance = 2f;
        // Five frames without movement leave nothing, because this rate counts metres and not
        // seconds.
        host.Step(5);
        Assert.Equal(0, ps.ParticleCount);

        // 0.5 m a frame for ten frames: 5 m, ten prints.
        for (int i = 0; i < 10; i++)
        {
            ps.Transform.Position += new Vector3(0.5f, 0f, 0f);
            host.Step();
        }

        Assert.Equal(10, ps.ParticleCount);
        // At 2 per metre, 40 m would leave 80 particles. Such a distance in one frame is taken as
        // a jump and leaves none.
        ps.Transform.Position += new Vector3(40f, 0f, 0f);
        host.Step();
        Assert.Equal(10, ps.ParticleCount);
    }

    /// <summary>
    /// The rows fit (radius - distance) / smoothness, held between 0 and 1: (1 - 0.95) / 0.1 = 0.5.
    /// A result below the cutoff becomes 0, as 0.5 does with a cutoff of 0.6, and a radius of 0
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0.1f, 1f)]
    [InlineData(0.95f, 1f, 0f, 0.1f, 0.5f)]
    [InlineData(1f, 1f, 0f, 0.1f, 0f)]
    [InlineData(0.5f, 1f, 0f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.6f, 1f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0.1f, 0f)]
    public void An_interactor_bends_fully_inside_and_fades_out_over_its_rim(float distance, float radius, float cutoff, float smoothness, float expected) =>
        Assert.Equal(expected, ShaderInteractors.Influence(distance, radius, cutoff, smoothness), 2);
}

