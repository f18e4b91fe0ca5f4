using Veltrane.UnitFramework;

/// <summary>
/// Deals one melee hit at each hit moment of the attack animation, and plays its sound. The
/// player carries one, and so does the look of every fighting character.
/// </summary>
public sealed class AbilityFightAnimate : Ability<Character>, IAnimationEventReceiver, IPoolable
{
    /// <summary>Name of the attack animation's event that marks a hit.</summary>
    public const string HitEvent = "TakeDamage";

    [SerializeField]
    private float _impulseStrengh = 10f;

    [SerializeField]
    private AudioSource? _audioHit;

    [SerializeField]
    private AudioSource? _audioHitObject;

    [SerializeField]
    private List<AudioClip> _audioHits = new();

    [SerializeField]
    private List<AudioClip> _audioHitsObject = new();

    [NonSerialized]
    public float damage;

    [NonSerialized]
    public AbilityHealth? targetHealth;

    [NonSerialized]
    public Character? character;

    [NonSerialized]
    public int id_hit;

    [NonSerialized]
    public int id_hit_object;

    public AudioSource? AudioHit
    {
        get => _audioHit;
        set => _audioHit = value;
    }

    public AudioSource? AudioHitObject
    {
        get => _audioHitObject;
        set => _audioHitObject = value;
    }

    public List<AudioClip> AudioHits => _audioHits;

    public List<AudioClip> AudioHitsObject => _audioHitsObject;

    /// <summary>A look back from its pool strikes nobody until its new wearer's fight sets a target.</summary>
    void IPoolable.OnTakenFromPool()
    {
        damage = 0f;
        targetHealth = null;
        character = null;
        id_hit = 0;
        id_hit_object = 0;
    }

    /// <summary>One hit on the current opponent; called by the attack animation only.</summary>
    public void TakeDamage()
    {
        if (!targetHealth.IsPresent())
        {
            return;
        }

        Character? victim = targetHealth.Unit;
        if (victim.IsPresent() && victim.Type == ChTypes.ParkPoint && _audioHitObject)
        {
            PlayHitObject();
        }

        if (_audioHit)
        {
            PlayHit();
        }

        Character? fighter = character ? character : Unit;
        targetHealth.TakeDamage(damage, fighter!, null);
        if (!victim.IsPresent())
        {
            return;
        }

        AbilityImpulse? impulse = victim.GetAbility<AbilityImpulse>();
        if (impulse)
        {
            impulse!.AddImpulse(victim.Transform.Position - Unit!.Transform.Position, _impulseStrengh);
        }
    }

    /// <summary>Sits on the animator's object: the attack clip's hit events land here.</summary>
    public void OnAnimationEvent(string name)
    {
        if (name == HitEvent)
        {
            TakeDamage();
        }
    }

    public void PlayHit() => PlayNext(_audioHit, _audioHits, ref id_hit);

    public void PlayHitObject() => PlayNext(_audioHitObject, _audioHitsObject, ref id_hit_object);

    private static void PlayNext(AudioSource? source, List<AudioClip> clips, ref int index)
    {
        if (!source.IsPresent() || clips.Count == 0)
        {
            return;
        }

        if (index >= clips.Count)
        {
            index = 0;
        }

        source.Clip = clips[index];
        source.Play();
        index++;
        if (index >= clips.Count)
        {
            index = 0;
        }
    }
}
