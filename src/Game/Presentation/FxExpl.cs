/// <summary>A resource burst: its particles fly into a target (a building, the player, the display's resource point) and vanish there.</summary>
public sealed class FxExpl : Behaviour, IBurstEffect
{
    /// <summary>The burst's particle object, which steers and catches the particles.</summary>
    public ParticlesToTransform? ufo;

    public ParticleSystem? Particle;

    public Transform? Target
    {
        get => ufo != null ? ufo.Target : null;
        set
        {
            if (ufo != null)
            {
                ufo.Target = value;
            }
        }
    }

    /// <summary>Aims the burst and sizes it: at most <paramref name="count"/> particles, emitted at count + 1 a second.</summary>
    public void SetupFx(Transform? target, int count)
    {
        Target = target;
        if (Particle != null)
        {
            Particle.MaxParticles = Math.Max(0, count);
            Particle.EmissionRate = Math.Max(0, count) + 1;
        }
    }
}
