using System.Collections;
using Veltrane.UnitFramework;

/// <summary>
/// A hiring base: a building with a fixed crew, made at start and standing around it. A hired
/// worker goes out for one shift into its zone and pays what it brings into the base's bank, up
/// to <see cref="MoneyBank"/>; the player empties the bank at the hiring panel. Only the bank is
/// saved (<see cref="HireBasesSaveManager"/>): after a restart the crew stands idle and empty-handed.
/// </summary>
public sealed class HireBaseBuilding : Behaviour, IEmployeeHome
{
    /// <summary>Tag of the screen display's root, under which the flying icons are made.</summary>
    public const string GameUiTag = "GameUi";

    /// <summary>Random points tried around the base before the workers are put on the base itself.</summary>
    private const int PlaceAttempts = 8;

    private const float RevealSeconds = 3f;
    private const float IconInterval = 0.2f;
    private const float IconFlightTime = 2f;
    private const float IconJumpHeight = 10f;
    private const float BurstLifetime = 3f;

    /// <summary>Most coins of one payment into the bank.</summary>
    private const int PayInBurstMax = 10;

    /// <summary>The base's identity in the save record.</summary>
    public int Id;

    /// <summary>Home level (counted from 0) from which the base may be revealed.</summary>
    public int OnLevelStay;

    /// <summary>Capacity of the bank.</summary>
    public int MoneyBank;

    /// <summary>Money in the bank.</summary>
    public int Money;

    /// <summary>One entry per worker, in order.</summary>
    public List<EmployeeSetup> EmployeeSetups = new();

    /// <summary>The worker template.</summary>
    public Prefab? EmployeePref;

    /// <summary>Radius around the base where workers stand.</summary>
    public float RadiusSpawn = 2f;

    /// <summary>The workers made at start, in setup order.</summary>
    [NonSerialized]
    public List<Character> Empoloyees = new();

    /// <summary>The hint arrow over the base, shown until the hiring panel has first been opened.</summary>
    public GameObject? Arrow;

    /// <summary>The camera shot of the reveal.</summary>
    public GameObject? VirtualCam;

    /// <summary>The screen display's root, found at start; parent of the flying icons.</summary>
    [NonSerialized]
    public Transform? gameUiTr;

    /// <summary>Where a worker's payment flies into (the till); the base itself when empty.</summary>
    public Transform? BankTr;

    /// <summary>Rings as a worker pays in.</summary>
    public AudioSource? audioPayIn;

    [NonSerialized]
    private readonly List<EmployeeAiAbility> _crew = new();

    [NonSerialized]
    private bool _warnedNoFloor;

    private static readonly WaitForSeconds s_iconGap = new(IconInterval);
    private static readonly WaitForSeconds s_reveal = new(RevealSeconds);

    /// <summary>The crew's own abilities, in setup order.</summary>
    public IReadOnlyList<EmployeeAiAbility> Crew => _crew;

    public int GetMoneyBank() => MoneyBank;

    protected override void Start()
    {
        GameObject? ui = GameObject.FindWithTag(GameUiTag);
        gameUiTr = ui.IsPresent() ? ui.Transform : null;

        for (int i = 0; i < EmployeeSetups.Count; i++)
        {
            EmployeeSetup? setup = EmployeeSetups[i];
            if (setup == null || EmployeePref == null)
            {
                continue;
            }

            Vector3 at = GetRandPosAroundBuild();
            GameObject go = Instantiate(EmployeePref, at, FacingBase(at));
            NavMeshAgent? agent = go.GetComponent<NavMeshAgent>();
            if (agent.IsPresent())
            {
                agent.Enabled = true;
            }

            Character? worker = go.GetComponent<Character>();
            if (!worker.IsPresent())
            {
                continue;
            }

            EmployeeAiAbility? employee = worker.GetAbility<EmployeeAiAbility>();
            if (employee.IsPresent())
            {
                employee.Speed = setup.MoveSpeed;
                employee.CostForHire = setup.Cost;
                employee.home = this;
                employee.MaxValue = setup.MoneyTarget;
                employee.TimeWork = setup.TimeWork;
                employee.enemyZone = setup.Zone;
                employee.Init();
                _crew.Add(employee);
            }

            Empoloyees.Add(worker);
        }

        if (Arrow.IsPresent())
        {
            Arrow.SetActive(SavesPrefs.HireOnce <= 0);
        }

        HireBasesSaveManager? saves = HireBasesSaveManager.Instance;
        if (saves.IsPresent())
        {
            saves.Register(this);
        }
    }

    /// <summary>
    /// A walkable point within <see cref="RadiusSpawn"/> of the base, near a random point around it.
    /// A guess that only snaps to ground further out is kept in reserve: the nearest of those when
    /// no guess lands within reach, the base itself, with a warning once, when there is none.
    /// </summary>
    public Vector3 GetRandPosAroundBuild()
    {
        Vector3 at = Transform.Position;
        bool reserved = false;
        Vector3 reserve = at;
        for (int i = 0; i < PlaceAttempts; i++)
        {
            Vector3 guess = at + (Random.InsideUnitSphere * RadiusSpawn);
            if (NavMesh.SamplePosition(guess, out Vector3 hit, RadiusSpawn))
            {
                if (Vector3.Distance(hit with { Y = at.Y }, at) <= RadiusSpawn)
                {
                    return hit;
                }

                if (!reserved || Vector3.DistanceSquared(hit, at) < Vector3.DistanceSquared(reserve, at))
                {
                    reserve = hit;
                    reserved = true;
                }
            }
        }

        if (reserved)
        {
            return reserve;
        }

        if (!_warnedNoFloor)
        {
            _warnedNoFloor = true;
            Log.Warning($"HireBaseBuilding {Id}: no walkable point within {RadiusSpawn} m of the base; its workers stand on the base itself", this);
        }

        return at;
    }

    /// <summary>Whether a worker of this base has <paramref name="target"/> as its victim.</summary>
    public bool IsTargetDuplicate(AbilityHealth target)
    {
        for (int i = 0; i < _crew.Count; i++)
        {
            EmployeeAiAbility employee = _crew[i];
            if (employee.IsPresent() && employee.targetAbilityHealth.IsPresent() && ReferenceEquals(employee.targetAbilityHealth, target))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Shows the base from its camera for a moment, with its arrow, once the home is high enough.</summary>
    public void StartReveal()
    {
        if (SavesPrefs.HomeLvl >= OnLevelStay)
        {
            StartCoroutine(Reveal());
        }
    }

    /// <summary>Hands the bank to the player, empties it and sends coins flying to the display.</summary>
    public void GetMoneyToPlayer()
    {
        Character? player = Player();
        AbilityReses? wallet = player.IsPresent() ? player.GetAbility<AbilityReses>() : null;
        if (!player.IsPresent() || !wallet.IsPresent() || Money <= 0)
        {
            return;
        }

        wallet.ResesPlus(ResTypes.Money, Money);
        Money = 0;
        SaveAll();
        StartCoroutine(SpawnRes(player, 5));
    }

    /// <summary><paramref name="cnt"/> coins, 0.2 s apart, jumping from the base's place on the screen to the money tab.</summary>
    public IEnumerator SpawnRes(Character character, int cnt)
    {
        for (int i = 0; i < cnt; i++)
        {
            if (i > 0)
            {
                yield return s_iconGap;
            }

            AbilityReses? wallet = character.IsPresent() ? character.GetAbility<AbilityReses>() : null;
            ResData? money = wallet.IsPresent() ? wallet.GetRes(ResTypes.Money) : null;
            ResConfig? conf = money != null ? money.conf : null;
            ResesUi? display = ResesUi.Instance;
            ResTab? tab = display.IsPresent() ? display.GetResTab(ResTypes.Money) : null;
            Camera? cam = Camera.Main;
            if (conf == null || conf.IconFlyPref == null || !gameUiTr.IsPresent() || !tab.IsPresent() || !tab.Icon.IsPresent() || !cam.IsPresent())
            {
                continue;
            }

            Vector3 from = cam.WorldToScreenPoint(Transform.Position);
            if (from.Z <= 0f)
            {
                continue;
            }

            GameObject icon = Instantiate(conf.IconFlyPref, gameUiTr);
            ResIconFly? fly = icon.GetComponent<ResIconFly>();
            if (fly.IsPresent() && fly.IconImg.IsPresent())
            {
                fly.IconImg.Sprite = tab.Icon.Sprite != null ? tab.Icon.Sprite : conf.Icon;
            }

            icon.Transform.Position = new Vector3(from.X, from.Y, 0f);

            // The screen's +Y runs down, so the hop goes the other way; its height is in canvas units.
            float scale = gameUiTr.LossyScale.Y;
            icon.Transform.TweenJump(tab.RestingIconPosition(), -IconJumpHeight * scale, 1, IconFlightTime).OnComplete(() => Destroy(icon));
        }
    }

    /// <summary>A worker walking in from its shift stops running.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        EmployeeAiAbility? employee = CrewOf(other);
        if (employee.IsPresent() && !employee.IsWorking && employee.animator.IsPresent())
        {
            employee.animator.SetBool("IsMove", false);
            employee.animator.SetBool("IsBase", true);
        }
    }

    /// <summary>A worker back from its shift pays what it carries into the bank; what the bank cannot hold is lost.</summary>
    protected override void OnTriggerStay(Collider other)
    {
        EmployeeAiAbility? employee = CrewOf(other);
        if (!employee.IsPresent() || employee.IsWorking || employee.Value <= 0 || Money >= MoneyBank)
        {
            return;
        }

        int paid = employee.Value;
        Money = (int)Math.Min(MoneyBank, (long)Math.Max(0, Money) + paid);
        employee.Value = 0;
        employee.UpdateTextCap();
        ShowPayIn(employee, paid);
        SaveAll();
    }

    private void ShowPayIn(EmployeeAiAbility employee, int paid)
    {
        Character? player = Player();
        AbilityReses? wallet = player.IsPresent() ? player.GetAbility<AbilityReses>() : null;
        ResData? money = wallet.IsPresent() ? wallet.GetRes(ResTypes.Money) : null;
        if (money != null && money.conf != null && money.conf.FxResExpl != null)
        {
            GameObject burst = Instantiate(money.conf.FxResExpl, employee.Transform);
            FxExpl? effect = burst.GetComponent<FxExpl>();
            if (effect.IsPresent())
            {
                effect.SetupFx(BankTr.IsPresent() ? BankTr : Transform, Math.Clamp(paid, 1, PayInBurstMax));
            }

            // The burst is only a display; it never outlives its flight.
            Destroy(burst, BurstLifetime);
        }

        if (audioPayIn.IsPresent())
        {
            audioPayIn.Play();
        }
    }

    private static void SaveAll()
    {
        HireBasesSaveManager? saves = HireBasesSaveManager.Instance;
        if (saves.IsPresent())
        {
            saves.SaveAll();
        }
    }

    private EmployeeAiAbility? CrewOf(Collider other)
    {
        // The kind first: street folk walk through the yard every step, and a look-up of an ability they lack is not free the first time.
        Character? character = other.GetComponentInParent<Character>();
        EmployeeAiAbility? employee = character.IsPresent() && character.Type == ChTypes.Employee ? character.GetAbility<EmployeeAiAbility>() : null;

        // Only this base's own crew stops or pays in here.
        return employee.IsPresent() && ReferenceEquals(employee.home, this) ? employee : null;
    }

    private Quaternion FacingBase(Vector3 at)
    {
        Vector3 direction = Transform.Position - at;
        direction.Y = 0f;
        return direction.LengthSquared() > 1e-6f ? MathUtil.LookRotation(direction) : Transform.Rotation;
    }

    private IEnumerator Reveal()
    {
        if (VirtualCam.IsPresent())
        {
            VirtualCam.SetActive(true);
        }

        if (Arrow.IsPresent())
        {
            Arrow.SetActive(true);
        }

        yield return s_reveal;
        if (VirtualCam.IsPresent())
        {
            VirtualCam.SetActive(false);
        }
    }

    private static Character? Player()
    {
        PlayerManager? manager = PlayerManager.Instance;
        return manager.IsPresent() ? manager.player : null;
    }

    /// <summary>One worker of the crew: the zone it hunts in, its price, the money it brings per shift, the shift's length, its speed and its icon.</summary>
    public sealed class EmployeeSetup
    {
        public EnemyZone? Zone;

        public int Cost;

        public int MoneyTarget;

        public float TimeWork;

        public float MoveSpeed;

        public Sprite? Icon;
    }
}
