using Veltrane.UnitFramework;

/// <summary>
/// The player's side of busking: whether it plays, at which guitar point, and the guitar pose on
/// the upper body. The guitar point switches it; the drain, the crowd and the police read it.
/// </summary>
public sealed class AbilityGuitar : Ability<Character>, IGuitarPlayer
{
    /// <summary>The point where the player plays; empty when not playing.</summary>
    [NonSerialized]
    public GuitarPoint? guitarPoint;

    [NonSerialized]
    private bool _isGuitarEnabled;

    [NonSerialized]
    private AbilityHealth? _health;

    public bool isGuitarEnabled
    {
        get => _isGuitarEnabled;
        set
        {
            _isGuitarEnabled = value;
            AnimAbility? anim = GetAbility<AnimAbility>();
            if (anim && anim!.AnimCont)
            {
                anim.AnimCont!.SetLayerWeight(AnimAbility.UpperBodyLayer, value ? 1f : 0f);
                anim.AnimCont.SetBool("Guitar", value);
            }
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        _health = GetAbility<AbilityHealth>();
        if (_health)
        {
            _health!.OnDead += OnDeath;
        }
    }

    /// <remarks>
    /// A knocked-out player stops playing where it fell: the guitar pose would otherwise hold the
    /// upper body and hide the knock-out pose, and the crowd would go on paying a dead busker.
    /// </remarks>
    private void OnDeath(Character killer)
    {
        if (guitarPoint)
        {
            guitarPoint!.StopGuitar(Unit!);
        }
    }
}
