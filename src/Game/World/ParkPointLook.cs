/// <summary>
/// Makes a park point's moments readable from its character's animator: a hit ("Resource_Knock")
/// squashes and shakes the looks, a return ("Resources_Reveal") grows them back from the ground,
/// and the ring on the ground shows the point's colour while it stands and grey while it is down.
/// </summary>
public sealed class ParkPointLook : Behaviour
{
    public const string KnockState = "Resource_Knock";

    public ParkPoint? Point;

    /// <summary>Carries every look; scaled and shaken, never moved for good.</summary>
    public Transform? Body;

    public SpriteRenderer? Ring;

    public Color StandingColour = Color.White;

    public Color DownColour = Color.FromBytes(150, 150, 160);

    [NonSerialized]
    private Animator? _animator;

    protected override void Start()
    {
        AbilityHealth? health = Point.IsPresent() ? Point.abilityHealth : null;
        Character? unit = health.IsPresent() ? health.Unit : null;
        _animator = unit != null ? unit.GetComponent<Animator>() : null;
    }

    protected override void LateUpdate()
    {
        if (!Point.IsPresent())
        {
            return;
        }

        if (Body.IsPresent())
        {
            Vector3 scale = Vector3.One;
            Vector3 offset = Vector3.Zero;
            if (_animator.IsPresent())
            {
                float t = Math.Clamp(_animator.GetNormalizedTime(), 0f, 1f);
                if (_animator.IsInState(KnockState))
                {
                    // A quick squash that springs back, with a sideways shudder.
                    float k = MathF.Sin(t * MathF.PI);
                    scale = new Vector3(1f + (0.1f * k), 1f - (0.14f * k), 1f + (0.1f * k));
                    offset = new Vector3(MathF.Sin(t * MathF.PI * 6f) * 0.06f * (1f - t), 0f, 0f);
                }
                else if (_animator.IsInState(ParkPoint.RevealState))
                {
                    // Up from the ground with a small overshoot.
                    float grow = 1f - ((1f - t) * (1f - t));
                    float s = (grow * 1.08f) - (0.08f * t * t);
                    scale = new Vector3(MathF.Max(0.05f, s));
                }
            }

            Body.LocalScale = scale;
            Body.LocalPosition = offset;
        }

        if (Ring.IsPresent())
        {
            AbilityHealth? health = Point.abilityHealth;
            bool down = health.IsPresent() && health.isDead;
            Ring.Color = down ? DownColour : StandingColour;
        }
    }
}
