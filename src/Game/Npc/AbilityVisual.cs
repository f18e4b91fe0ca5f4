using Veltrane.UnitFramework;

/// <summary>
/// Dresses the character in one of its looks, chosen at random when it is created, and hands the
/// look's animator (and, for fighters, its hit relay) to the brain.
/// </summary>
/// <remarks>Must come before the brain abilities on the character: they read what it picked while they initialise.</remarks>
public class AbilityVisual : Ability<Character>, IPoolable
{
    /// <summary>Holds the look; whatever is under it is replaced.</summary>
    public Transform? VisParent;

    public List<Prefab> VisualPrefs = new();

    [NonSerialized]
    public AbilityFightAnimate? abilityFightAnimate;

    [NonSerialized]
    public Animator? animator;

    /// <summary>The look put on at initialisation.</summary>
    [NonSerialized]
    public GameObject? look;

    // Looks are shared through the pool only by characters that are pooled themselves. A fighter's
    // look carries a hit relay bound to its first wearer: it is worn again only by that wearer.
    [NonSerialized]
    private bool _pooledLooks;

    private static readonly List<IAbility<Character>> s_found = new();

    protected override void Initialize()
    {
        base.Initialize();
        Init();
    }

    public void Init()
    {
        Character unit = Unit!;
        if (!VisParent.IsPresent())
        {
            return;
        }

        for (int i = VisParent.ChildCount - 1; i >= 0; i--)
        {
            GameObject old = VisParent.GetChild(i).GameObject;
            if (!ObjectPool.IsInPool(old))
            {
                Destroy(old);
            }
        }

        if (VisualPrefs.Count == 0)
        {
            return;
        }

        _pooledLooks = ObjectPool.IsPooled(unit.GameObject);
        int index = Random.Range(0, VisualPrefs.Count);
        Prefab pick = VisualPrefs[_pooledLooks ? WaitingLookFrom(index) : index];
        GameObject chosen = _pooledLooks ? ObjectPool.Take(pick, VisParent) : Instantiate(pick, VisParent);
        if (_pooledLooks && !WearableBy(chosen, unit))
        {
            chosen.Transform.SetParent(null, false);
            ObjectPool.ReturnNow(chosen);
            chosen = Instantiate(pick, VisParent);
        }

        look = chosen;
        BindLookAbilities(chosen, unit);
        Animator? lookAnimator = chosen.GetComponentInChildren<Animator>();
        AbilityFightAnimate? relay = chosen.GetComponentInChildren<AbilityFightAnimate>();
        switch (unit.Type)
        {
            case ChTypes.KillEnemy:
            case ChTypes.Police:
                animator = lookAnimator;
                abilityFightAnimate = relay;
                if (relay.IsPresent())
                {
                    relay.character = unit;
                }

                break;
            case ChTypes.SuckEnemy:
                animator = lookAnimator;
                AbilityAI? brain = GetAbility<AbilityAI>();
                if (brain.IsPresent())
                {
                    brain.animator = lookAnimator;
                }

                if (relay.IsPresent())
                {
                    abilityFightAnimate = relay;
                    relay.character = unit;
                }

                break;
            case ChTypes.Employee:
                animator = lookAnimator;
                EmployeeAiAbility? employee = GetAbility<EmployeeAiAbility>();
                if (employee.IsPresent())
                {
                    employee.animator = lookAnimator;
                }

                break;
            default:
                animator = lookAnimator;
                break;
        }
    }

    /// <summary>The look goes back to its pool, so the character comes back dressed afresh.</summary>
    void IPoolable.OnReturnedToPool()
    {
        if (look.IsPresent() && ObjectPool.IsPooled(look))
        {
            // Out from under the character at once: the pool keeps its waiting looks at the root.
            look.Transform.SetParent(null, false);
            ObjectPool.ReturnNow(look);
        }

        look = null;
        animator = null;
        abilityFightAnimate = null;
    }

    /// <remarks>
    /// The look arrives after the unit collected its abilities, so its abilities (the hit relay)
    /// are bound to the unit here; otherwise they would not know whom they belong to.
    /// </remarks>
    // A look with no copy waiting in its pool gives way to the next one in the list that has one,
    // so once the street has been as full as it gets, a respawn builds no new look; the mix stays
    // the random picks made while the pools filled. No further random draw is made.
    private int WaitingLookFrom(int index)
    {
        int count = VisualPrefs.Count;
        for (int i = 0; i < count; i++)
        {
            int at = (index + i) % count;
            if (ObjectPool.Waiting(VisualPrefs[at]) > 0)
            {
                return at;
            }
        }

        return index;
    }

    private static bool WearableBy(GameObject chosen, Character unit)
    {
        List<IAbility<Character>> found = s_found;
        chosen.GetComponentsInChildren(false, found);
        bool wearable = true;
        for (int i = 0; i < found.Count; i++)
        {
            wearable &= found[i].Unit is null || ReferenceEquals(found[i].Unit, unit);
        }

        found.Clear();
        return wearable;
    }

    private static void BindLookAbilities(GameObject chosen, Character unit)
    {
        List<IAbility<Character>> found = s_found;
        chosen.GetComponentsInChildren(false, found);
        for (int i = 0; i < found.Count; i++)
        {
            IAbility<Character> ability = found[i];
            if (ability.Unit is null)
            {
                ability.AbilityConstruct(unit);
                ability.AbilityInitialize(unit);
            }
        }

        found.Clear();
    }
}
