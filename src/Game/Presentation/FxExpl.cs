/// <summary>
/// A resource burst: a particle object whose particles fly into a target (<see cref="ufo"/>) and
/// take the whole burst away when they arrive.
/// </summary>
public sealed class FxExpl : Behaviour, IPoolable
{
    /// <summary>Steers the particles; on the burst's particle object.</summary>
    public ParticlesToTransform? ufo;

    public ParticleSystem? Particle;

    // The particles' size as built, so a burst back from the pool is sized as a fresh one.
    [NonSerialized]
    private int _builtMax = -1;

    [NonSerialized]
    private float _builtRate;

    void IPoolable.OnTakenFromPool()
    {
        if (Particle != null && _builtMax >= 0)
        {
            Particle.MaxParticles = _builtMax;
            Particle.EmissionRate = _builtRate;
        }
    }

    /// <summary>Aims the burst at <paramref name="target"/> and sizes it: at most <paramref name="count"/> particles, emitted at <paramref name="count"/> + 1 a second.</summary>
    public void SetupFx(Transform? target, int count)
    {
        if (ufo != null)
        {
            ufo.Target = target;
        }

        if (Particle != null)
        {
            if (_builtMax < 0)
            {
                (_builtMax, _builtRate) = (Particle.MaxParticles, Particle.EmissionRate);
            }

            int n = Math.Max(0, count);
            Particle.MaxParticles = n;
            Particle.EmissionRate = n + 1;
        }
    }
}
