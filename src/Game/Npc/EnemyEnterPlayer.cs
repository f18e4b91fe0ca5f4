/*
 * Start caches the character on this object; each physics step of trigger contact then turns the
 * offset from the other character into a push through AbilityImpulse.
 */
using Veltrane.UnitFramework;

/// <summary>Pushes its own character away, on the level, from any character that stays in its trigger.</summary>
public sealed class EnemyEnterPlayer : Behaviour
{
    public float impulseStrength = 4f;

    [NonSerialized]
    private Character? _character;

    protected override void Start() => _character = GetComponent<Character>();

    protected override void OnTriggerStay(Collider other)
    {
        if (!_character.IsPresent() || !other)
        {
            return;
        }

        Character? stranger = other.GameObject.GetComponentInParent<Character>();
        // The character's own colliders resolve to itself and would give a zero offset.
        if (!stranger.IsPresent() || ReferenceEquals(stranger, _character))
        {
            return;
        }

        AbilityImpulse? impulse = _character.GetAbility<AbilityImpulse>();
        if (impulse == null)
        {
            return;
        }

        Vector3 away = _character.Transform.Position - stranger.Transform.Position;
        // Own (3, 1, 0) against (1, 0, 0) leaves (2, 0, 0), not normalised here.
        away.Y = 0f;
        impulse.AddImpulse(away, impulseStrength);
    }
}
