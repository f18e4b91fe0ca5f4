/// <summary>Footstep particles that point along the walker's heading: each new print takes the walker's yaw.</summary>
public sealed class FXSteps : Behaviour
{
    /// <summary>The walking character.</summary>
    public Transform? parent;

    [NonSerialized]
    private ParticleSystem? mySystem;

    protected override void Awake() => mySystem = GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (mySystem == null || !parent.IsPresent())
        {
            return;
        }

        mySystem.StartRotation = (MathUtil.ToEuler(parent.Rotation).Y * MathUtil.Deg2Rad) - 50f;
    }
}
