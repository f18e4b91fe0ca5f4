/*
 * AddImpulse sets a push that Update shrinks each frame, then adds to the position, until it
 * reaches zero.
 */
using Veltrane.UnitFramework;

/// <summary>A decaying knock-back velocity, applied straight to the position (outside navigation).</summary>
public sealed class AbilityImpulse : Ability<Character>, IPoolable
{
    /// <summary>Decay rate per second.</summary>
    public float speedImpulseDown = 3.5f;

    [NonSerialized]
    public Vector3 impulseVelocity;

    void IPoolable.OnTakenFromPool() => impulseVelocity = Vector3.Zero;

    public void AddImpulse(Vector3 direction, float strong)
    {
        float len = direction.Length();
        // Replaces a push still under way; a near-zero direction cancels it instead of dividing by
        // zero.
        impulseVelocity = len < 0.00001f ? Vector3.Zero : direction / len * strong;
    }

    protected override void Update()
    {
        if (impulseVelocity == Vector3.Zero)
        {
            return;
        }

        float dt = Time.DeltaTime;
        // At rate 3.5 a 0.1 s frame removes 35%; the clamp stops long frames at zero, not past it.
        impulseVelocity = Vector3.Lerp(impulseVelocity, Vector3.Zero, Math.Clamp(dt * speedImpulseDown, 0f, 1f));
        // Decay only nears zero, so speeds under 0.0001 are cut to let the early return apply.
        if (impulseVelocity.LengthSquared() < 1e-8f)
        {
            impulseVelocity = Vector3.Zero;
        }

        Transform body = Unit!.Transform;
        body.Position += impulseVelocity * dt;
    }
}
