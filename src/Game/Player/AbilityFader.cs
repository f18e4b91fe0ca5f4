/*
 * Listens for the death event of the health ability on the same unit, from initialization until
 * disposal, and passes each death to the player manager, which runs the fade.
 */
using Veltrane.UnitFramework;

/// <summary>Covers the screen when the player is knocked out, whoever the killer, until the respawn.</summary>
public sealed class AbilityFader : Ability<Character>
{
    /// <summary>
    /// Kept from initialization so that disposal unsubscribes from the same instance; null means no
    /// health was found and deaths start no fade.
    /// </summary>
    [NonSerialized]
    private AbilityHealth? _health;

    protected override void Initialize()
    {
        base.Initialize();
        _health = GetAbility<AbilityHealth>();
        if (_health != null)
        {
            _health.OnDead += OnDead;
        }
    }

    protected override void Dispose()
    {
        if (_health != null)
        {
            _health.OnDead -= OnDead;
        }

        base.Dispose();
    }

    private void OnDead(Character killer)
    {
        PlayerManager? players = PlayerManager.Instance;
        if (players != null)
        {
            players.StartFadeInRoutine();
        }
    }
}
