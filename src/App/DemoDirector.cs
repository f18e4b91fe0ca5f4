/*
 * Runs two shows from game time in Update: a swap between two cameras during one time window, and
 * repeated bursts of bouncing particles. Particles, Velocities and Ages are parallel arrays in
 * which only the first ParticleCount entries are live. DemoHud reads the positions, that count and
 * SinceBurst to draw the coins and the label.
 */
namespace Drainville.App;

/// <summary>
/// Runs the demo's little show: a coin burst every few seconds and a cut-scene camera that takes
/// over for a while, then hands the view back.
/// </summary>
public sealed class DemoDirector : Behaviour
{
    public const int MaxParticles = 64;

    public GameObject? MainCamera;

    public GameObject? CutsceneCamera;

    public Transform? BurstAt;

    public float CutsceneStart = 6f;

    public float CutsceneLength = 3f;

    [NonSerialized]
    public readonly Vector3[] Particles = new Vector3[MaxParticles];

    [NonSerialized]
    public readonly Vector3[] Velocities = new Vector3[MaxParticles];

    [NonSerialized]
    public readonly float[] Ages = new float[MaxParticles];

    public int ParticleCount;

    /// <summary>Seconds since the last burst, for the floating "+$" label.</summary>
    public float SinceBurst = 99f;

    private float _nextBurst = 0.8f;

    protected override void Update()
    {
        float t = Time.GameTime;
        bool cut = t >= CutsceneStart && t < CutsceneStart + CutsceneLength;
        // Acts only when the state must change, so the cameras are switched at the edges of the
        // window (6 and 9 seconds by default) and not every frame.
        if (CutsceneCamera != null && CutsceneCamera.ActiveSelf != cut)
        {
            CutsceneCamera.SetActive(cut);
            if (MainCamera != null)
            {
                MainCamera.SetActive(!cut);
            }
        }

        float dt = Time.DeltaTime;
        SinceBurst += dt;
        if (t >= _nextBurst && BurstAt != null)
        {
            // Three seconds outlasts the 2.2 second particle life, so bursts normally do not
            // overlap.
            _nextBurst = t + 3f;
            SinceBurst = 0f;
            ParticleCount = MaxParticles;
            for (int i = 0; i < MaxParticles; i++)
            {
                Particles[i] = BurstAt.Position + new Vector3(0, 1.2f, 0);
                Vector3 r = Random.InsideUnitSphere;
                Velocities[i] = new Vector3(r.X * 3f, 4f + (MathF.Abs(r.Y) * 4f), r.Z * 3f);
                Ages[i] = 0f;
            }
        }

        for (int i = 0; i < ParticleCount; i++)
        {
            Velocities[i] += new Vector3(0, -12f, 0) * dt;
            Particles[i] += Velocities[i] * dt;
            if (Particles[i].Y < 0.1f)
            {
                Particles[i].Y = 0.1f;
                // Loses speed on each bounce: falling at 10 becomes rising at 3.5.
                Velocities[i] *= new Vector3(0.6f, -0.35f, 0.6f);
            }

            Ages[i] += dt;
        }

        // The whole burst starts together, so the first age stands for all.
        if (ParticleCount > 0 && Ages[0] > 2.2f)
        {
            ParticleCount = 0;
        }
    }
}
