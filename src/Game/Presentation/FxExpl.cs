/// <summary>
/// A resource burst: a particle object whose particles fly into a target (<see cref="ufo"/>) and
/// take the whole burst away when they arrive.
/// </summary>
public sealed class FxExpl : Behaviour
{
    /// <summary>Steers the particles; on the burst's particle object.</summary>
    public ParticlesToTransform? ufo;

    public ParticleSystem? Particle;

    /// <summary>Aims the burst at <paramref name="target"/> and sizes it: at most <paramref name="count"/> particles, emitted at <paramref name="count"/> + 1 a second.</summary>
    public void SetupFx(Transform? target, int count)
    {
        if (ufo != null)
        {
            ufo.Target = target;
        }

        if (Particle != null)
        {
            int n = Math.Max(0, count);
            Particle.MaxParticles = n;
            Particle.EmissionRate = n + 1;
        }
    }
}
