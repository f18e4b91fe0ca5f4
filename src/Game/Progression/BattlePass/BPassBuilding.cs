using System.Collections;

/// <summary>
/// The pass building: covered, with a marker over it, until the pass is bought; then the dog sits
/// before it, a clock over it while the current step waits and a notice while a reward is ready,
/// and the dog plays while the player is near and a reward waits. Walking in opens the purchase
/// panel or, once bought, the pass panel.
/// </summary>
public sealed class BPassBuilding : Behaviour
{
    private const float DistanceCheckSeconds = 0.2f;

    public const string DogReadyBool = "IsReady";

    /// <summary>The player animator's state while the dog is revealed.</summary>
    public const string RevealState = "DogReveal";

    public GameObject? DogGO;

    /// <summary>Taken from <see cref="DogGO"/> at creation.</summary>
    [NonSerialized]
    public Animator? animatorDog;

    /// <summary>The purchase panel.</summary>
    public GameObject? BPassBuyUi;

    /// <summary>The reveal's cut-scene camera.</summary>
    public GameObject? CamReveal;

    /// <summary>Where the player stands during the reveal.</summary>
    public Transform? PlayerPoint;

    public Transform? DogPlace;

    /// <summary>The marker over the building before the purchase.</summary>
    public GameObject? plusGO;

    /// <summary>Shown while the current step waits.</summary>
    public GameObject? TimerGO;

    /// <summary>Shown while a reward is ready.</summary>
    public GameObject? Notification;

    /// <summary>Within this distance of the building the dog plays while a reward waits.</summary>
    public float DistToPlay = 6f;

    /// <summary>The building's look after the purchase, and before it.</summary>
    public GameObject? visualHouse;

    public GameObject? visualHouseHinded;

    /// <summary>The current step's time over the building, beside <see cref="TimerGO"/>'s clock.</summary>
    public Text? TimerText;

    /// <summary>Played as the dog appears.</summary>
    public AudioSource? audioReveal;

    /// <summary>A reward is ready.</summary>
    [NonSerialized]
    public bool IsReady;

    [NonSerialized]
    private Coroutine? _distanceCheck;

    [NonSerialized]
    private Coroutine? _reveal;

    /// <summary>The 3 s reveal after the purchase is running.</summary>
    public bool IsRevealing => _reveal != null;

    protected override void Awake()
    {
        if (DogGO != null)
        {
            animatorDog = DogGO.GetComponentInChildren<Animator>(true);
        }
    }

    protected override void Start()
    {
        bool bought = SavesPrefs.BuyBP != 0;
        SetShown(DogGO, bought);
        SetShown(visualHouse, bought);
        SetShown(plusGO, !bought);
        SetShown(visualHouseHinded, !bought);
        if (!bought)
        {
            SetShown(TimerGO, false);
            SetShown(Notification, false);
        }
        else
        {
            StartDistanceCheck();
        }

        if (animatorDog != null)
        {
            animatorDog.SetBool(DogReadyBool, false);
        }
    }

    protected override void OnDestroy()
    {
        if (World.HasCurrent)
        {
            World.Current.Scheduler.Kill(_distanceCheck);
            World.Current.Scheduler.Kill(_reveal);
        }

        _distanceCheck = null;
        _reveal = null;
    }

    /// <summary>The current step waits: the clock over the building, no notice.</summary>
    public void WaitTime()
    {
        IsReady = false;
        SetShown(TimerGO, true);
        SetShown(Notification, false);
    }

    /// <summary>A reward is ready: the notice, no clock.</summary>
    public void TimerReady()
    {
        IsReady = true;
        SetShown(TimerGO, false);
        SetShown(Notification, true);
    }

    /// <summary>Every reward is collected: neither clock nor notice.</summary>
    public void PassEnded()
    {
        IsReady = false;
        SetShown(TimerGO, false);
        SetShown(Notification, false);
    }

    public void ShowTime(double seconds)
    {
        if (TimerText != null)
        {
            PassStep.ShowTime(TimerText, seconds);
        }
    }

    /// <summary>The short scene after the purchase: the player before the building, the dog appears, then the pass panel.</summary>
    public void StartReveal()
    {
        if (_reveal == null)
        {
            _reveal = World.Current.Scheduler.Run(Reveal());
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = other.GetComponentInParent<Character>();
        if (player == null || player.Type != ChTypes.Player || player.GetAbility<AbilitySuck>() == null || IsRevealing)
        {
            return;
        }

        BattlePassManager? manager = BattlePassManager.Instance;
        if (SavesPrefs.BuyBP != 0)
        {
            if (manager != null && manager.BPassUi != null && !manager.BPassUi.IsOpen)
            {
                manager.BPassUi.Open();
            }
        }
        else if (BPassBuyUi != null && !BPassBuyUi.ActiveSelf)
        {
            BPassBuyUi.SetActive(true);
        }
    }

    private IEnumerator Reveal()
    {
        SetShown(plusGO, false);
        PlayerManager? players = PlayerManager.Instance;
        Character? player = players != null && players.player != null ? players.player : null;
        PlayerMoveAbility? move = player != null ? player.GetAbility<PlayerMoveAbility>() : null;
        if (move != null)
        {
            move.StopMove();
        }

        if (player != null && PlayerPoint != null)
        {
            player.Transform.TweenMove(PlayerPoint.Position, 0.1f);
            if (DogPlace != null)
            {
                Vector3 toDog = DogPlace.Position - PlayerPoint.Position;
                toDog.Y = 0f;
                if (toDog.LengthSquared() > 1e-6f)
                {
                    player.Transform.Rotation = MathUtil.LookRotation(toDog);
                }
            }
        }

        SetShown(CamReveal, true);
        yield return Wait(1d);

        AnimAbility? anim = player != null ? player.GetAbility<AnimAbility>() : null;
        if (anim != null && anim.AnimCont != null)
        {
            anim.AnimCont.Play(RevealState);
        }

        if (DogGO != null && DogPlace != null)
        {
            DogGO.Transform.Position = DogPlace.Position;
            DogGO.Transform.Rotation = DogPlace.Rotation;
        }

        SetShown(DogGO, true);
        if (audioReveal != null)
        {
            audioReveal.Play();
        }

        SetShown(visualHouse, true);
        SetShown(visualHouseHinded, false);
        yield return Wait(2d);

        // Walking back first: the panel stops it again until it is closed.
        if (move != null)
        {
            move.StartMove();
        }

        BattlePassManager? manager = BattlePassManager.Instance;
        if (manager != null && manager.BPassUi != null)
        {
            manager.BPassUi.Open();
        }

        SetShown(CamReveal, false);
        SavesPrefs.BuyBP = 1;
        StartDistanceCheck();
        _reveal = null;
    }

    private void StartDistanceCheck()
    {
        if (_distanceCheck == null)
        {
            _distanceCheck = World.Current.Scheduler.Run(DistanceCheck());
        }
    }

    /// <summary>Five times a second: the dog plays while the player is near and a reward waits.</summary>
    private IEnumerator DistanceCheck()
    {
        while (IsAlive(this))
        {
            PlayerManager? players = PlayerManager.Instance;
            if (animatorDog != null && players != null && players.player != null)
            {
                float distance = Vector3.Distance(players.player.Transform.Position, Transform.Position);
                animatorDog.SetBool(DogReadyBool, distance < DistToPlay && IsReady);
            }

            double until = Time.GameTimeAsDouble + DistanceCheckSeconds;
            while (Time.GameTimeAsDouble + 1e-7 < until)
            {
                yield return null;
            }
        }
    }

    /// <summary>A wait in game time that allocates nothing per frame.</summary>
    private static IEnumerator Wait(double seconds)
    {
        double until = Time.GameTimeAsDouble + seconds;
        while (Time.GameTimeAsDouble + 1e-7 < until)
        {
            yield return null;
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go != null && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}
