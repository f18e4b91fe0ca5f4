/// <summary>
/// A park point: a thing in the park the player beats with bare hands. Stepping into its trigger
/// starts a melee fight against its character (a unit of kind <c>ParkPoint</c> under this object),
/// and every hit pays: money at a gold point, hunger at a hunger point (the character's health pays
/// out). It wears down through <see cref="visuals"/> as its health falls, shows the last look at
/// zero, and comes back when its health restores.
/// </summary>
/// <remarks>
/// Only the two first-visit keys are stored. A point that is down (or a player who is down) starts
/// no fight, so walking into a depleted point counts no knock-out; a player who stays inside while
/// the point comes back starts punching it again, without stepping out and in, once it is whole.
/// </remarks>
public sealed class ParkPoint : Behaviour, IParkPoint
{
    /// <summary>Which payout a hit gives.</summary>
    public enum Type
    {
        Gold = 0,
        Hungry = 1,
    }

    public const string RevealState = "Resources_Reveal";

    public Type type;

    /// <summary>Hunger points per hit of a hunger point (its health applies them).</summary>
    public int meal = 5;

    /// <summary>Looks from intact (first) to depleted (last); at least two.</summary>
    public List<GameObject> visuals = new();

    /// <summary>The health of the point's character.</summary>
    public AbilityHealth? abilityHealth;

    /// <summary>A burst (with <see cref="FxExpl"/>) of food flying to the player on a hunger hit.</summary>
    public Prefab? hungryFX;

    [NonSerialized]
    private float _stageMulti = 1f;

    [NonSerialized]
    private int _currentStage;

    /// <summary>The park point quest's mark: set when this point counts, cleared when it is knocked out.</summary>
    [NonSerialized]
    public bool RegForQuest;

    /// <summary>The first-visit arrow over the point; may be empty.</summary>
    public GameObject? Arrow;

    /// <summary>The look shown now.</summary>
    public int CurrentStage => _currentStage;

    bool IParkPoint.IsHungryPoint => type == Type.Hungry;

    int IParkPoint.Meal => meal;

    bool IParkPoint.RegForQuest
    {
        get => RegForQuest;
        set => RegForQuest = value;
    }

    /// <summary>The first-visit key of this point's type: 1 once the player has entered an arrowed point of it.</summary>
    private int OnceKey
    {
        get => type == Type.Hungry ? SavesPrefs.ParkMealOnce : SavesPrefs.ParkOnce;
        set
        {
            if (type == Type.Hungry)
            {
                SavesPrefs.ParkMealOnce = value;
            }
            else
            {
                SavesPrefs.ParkOnce = value;
            }
        }
    }

    protected override void Start()
    {
        // Fewer than two looks leave nothing to wear through; the first is then also the last.
        _stageMulti = visuals.Count > 1 ? 1f / (visuals.Count - 1) : 1f;
        if (Arrow.IsPresent())
        {
            Arrow.SetActive(OnceKey == 0);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = PlayerOf(other);
        if (player == null)
        {
            return;
        }

        TryEngage(player, entering: true);
        if (OnceKey == 0 && Arrow.IsPresent())
        {
            Arrow.SetActive(false);
            OnceKey = 1;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        Character? player = PlayerOf(other);
        if (player != null)
        {
            TryEngage(player, entering: false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        Character? player = PlayerOf(other);
        AbilityPlayerFight? fight = player != null ? player.GetAbility<AbilityPlayerFight>() : null;
        if (!fight.IsPresent())
        {
            return;
        }

        // Only this point's fight ends here: an enemy who engaged the player meanwhile keeps fighting.
        Character? unit = abilityHealth.IsPresent() ? abilityHealth.Unit : null;
        if (fight.target is not null && unit != null && ReferenceEquals(fight.target, unit))
        {
            fight.DisableFight();
        }
    }

    /// <summary>
    /// Starts the fight against this point unless either side is down. Stepping in always starts it;
    /// standing inside starts it again only once the point is whole and no other fight runs.
    /// </summary>
    private void TryEngage(Character player, bool entering)
    {
        AbilityPlayerFight? fight = player.GetAbility<AbilityPlayerFight>();
        if (!fight.IsPresent() || !abilityHealth.IsPresent() || abilityHealth.isDead)
        {
            return;
        }

        if (!entering && (fight.isFight || abilityHealth.IsRestoring || abilityHealth.Health < abilityHealth.MaxHealth))
        {
            return;
        }

        AbilityHealth? playerHealth = player.GetAbility<AbilityHealth>();
        Character? unit = abilityHealth.Unit;
        if ((playerHealth.IsPresent() && playerHealth.isDead) || unit == null)
        {
            return;
        }

        fight.EnableFight(unit);
    }

    /// <summary>After a hit: the look moves one step at every stage boundary, short of the last, which only zero health shows.</summary>
    public void TryChangeVisual(float value, float maxValue)
    {
        if (visuals.Count == 0)
        {
            return;
        }

        float f = maxValue > 0f ? value / maxValue : 0f;
        int last = visuals.Count - 1;
        if (f % _stageMulti <= 0.1f)
        {
            if (_currentStage + 1 < last)
            {
                _currentStage++;
            }

            ChangeVisual(_currentStage);
        }

        if (f <= 0f)
        {
            _currentStage = last;
            ChangeVisual(last);
        }
    }

    /// <summary>Hides every look and shows look <paramref name="stage"/>.</summary>
    public void ChangeVisual(int stage)
    {
        for (int i = 0; i < visuals.Count; i++)
        {
            GameObject look = visuals[i];
            if (look.IsPresent())
            {
                look.SetActive(i == stage);
            }
        }
    }

    /// <summary>Back to the intact look, revealed by the point's animator.</summary>
    public void Respawn()
    {
        _currentStage = 0;
        ChangeVisual(0);
        Character? unit = abilityHealth.IsPresent() ? abilityHealth.Unit : null;
        Animator? animator = unit != null ? unit.GetComponent<Animator>() : null;
        if (animator.IsPresent())
        {
            animator.Play(RevealState);
        }
    }

    /// <summary>Food flying from <paramref name="position"/> to <paramref name="target"/>, or to the player when none is given.</summary>
    public void SpawnHungry(Vector3 position, Transform? target)
    {
        if (hungryFX == null)
        {
            return;
        }

        GameObject burst = Instantiate(hungryFX, position, Quaternion.Identity);
        FxExpl? fx = burst.GetComponent<FxExpl>();
        if (fx.IsPresent() && fx.ufo.IsPresent())
        {
            if (!target.IsPresent())
            {
                PlayerManager? players = PlayerManager.Instance;
                Character? player = players.IsPresent() ? players.player : null;
                target = player.IsPresent() ? player.Transform : null;
            }

            fx.ufo.Target = target;
        }
    }

    private static Character? PlayerOf(Collider other)
    {
        Character? ch = other.GetComponentInParent<Character>();
        return ch != null && ch.Type == ChTypes.Player ? ch : null;
    }
}
