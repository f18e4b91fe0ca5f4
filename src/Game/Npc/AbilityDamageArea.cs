using System.Collections;
using Veltrane.UnitFramework;

/// <summary>
/// A hurting trigger area: while the player stands in it, it takes half its damage from the
/// player at once and every half second after, with this area's own character as the killer.
/// </summary>
public sealed class AbilityDamageArea : Ability<Character>
{
    private const float HitInterval = 0.5f;

    [SerializeField]
    internal float _damage = 5f;

    [NonSerialized]
    private AbilityHealth? _targetHealth;

    [NonSerialized]
    private Coroutine? _coroutine;

    [NonSerialized]
    private bool _isEnter;

    [NonSerialized]
    private readonly WaitForSeconds _hitWait = new(HitInterval);

    public bool IsPlayerInside => _isEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_isEnter || !Unit)
        {
            return;
        }

        Character? character = other.GameObject.GetComponentInParent<Character>();
        if (!character.IsPresent() || character.Type != ChTypes.Player)
        {
            return;
        }

        _targetHealth = character.GetAbility<AbilityHealth>();
        _isEnter = true;
        _coroutine = StartCoroutine(DamageRoutine());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_isEnter || !other)
        {
            return;
        }

        Character? character = other.GameObject.GetComponentInParent<Character>();
        if (!character.IsPresent() || character.Type != ChTypes.Player)
        {
            return;
        }

        StopCoroutine(_coroutine);
        _coroutine = null;
        _targetHealth = null;
        _isEnter = false;
    }

    private IEnumerator DamageRoutine()
    {
        while (true)
        {
            // A knocked-out player is skipped until it is back on its feet (hurting the dead only logs).
            if (_targetHealth.IsPresent() && !_targetHealth.isDead)
            {
                _targetHealth.TakeDamage(_damage * 0.5f, Unit!, null);
            }

            yield return _hitWait;
        }
    }
}
