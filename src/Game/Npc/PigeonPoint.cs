using System.Collections;

/// <summary>
/// A spot where a small flock of pigeons walks about. When the player touches any bird, the whole
/// flock takes off one by one, nearest to the player first, each paying its share of the flock's
/// money; then the birds vanish in a puff, the player's hunger meter is fed once for the flock,
/// and a new flock grows after <see cref="timeSpawn"/> seconds.
/// </summary>
public sealed class PigeonPoint : Behaviour
{
    private const float PickFxLifetime = 2.5f;
    private const float PoofFxLifetime = 1.2f;
    private const float AfterTakeOff = 1f;

    /// <summary>The flock is taking off; no new take-off starts.</summary>
    [NonSerialized]
    public bool isPickUp;

    /// <summary>Attached to each pigeon as it takes off.</summary>
    public Prefab? pickFX;

    /// <summary>Left where each pigeon vanishes.</summary>
    public Prefab? poofFX;

    /// <summary>The flock settings; every setting below is read from it at start.</summary>
    public PigeonConfig? config;

    /// <summary>The pigeon.</summary>
    public Prefab? prefab;

    public int countSpawn = 4;

    /// <summary>Half the side of the square in which the pigeons appear and walk.</summary>
    public float radius = 3f;

    public float timeSpawn = 20f;

    public float timeIdlePosition = 5f;

    /// <summary>Money for the whole flock, shared between its pigeons.</summary>
    public int rewardForAll = 100;

    /// <summary>Seconds between consecutive pigeons, at take-off and at vanishing.</summary>
    public float delayPickUp = 0.15f;

    /// <summary>Walking speed of the pigeons.</summary>
    public float speed = 3f;

    public bool isSpawnOnStart = true;

    [NonSerialized]
    private readonly List<Character> _listPigeons = new();

    /// <summary>The current flock, in take-off order once a take-off has begun.</summary>
    public IReadOnlyList<Character> Pigeons => _listPigeons;

    protected override void Start()
    {
        Initialize();
        if (isSpawnOnStart)
        {
            SpawnPigeions();
        }
        else
        {
            StartCoroutine(TimeSpawn(timeSpawn));
        }
    }

    /// <summary>Takes the flock settings from <see cref="config"/>, when there is one.</summary>
    public void Initialize()
    {
        if (config == null)
        {
            return;
        }

        countSpawn = config.countSpawn;
        radius = config.radius;
        timeSpawn = config.timeSpawn;
        timeIdlePosition = config.timeIdlePosition;
        rewardForAll = config.rewardForAll;
        delayPickUp = config.delayPickUp;
        speed = config.speed;
        isSpawnOnStart = config.isSpawnOnStart;
    }

    /// <summary>A new flock at random spots of the square; together the birds pay exactly <see cref="rewardForAll"/>.</summary>
    public void SpawnPigeions()
    {
        if (countSpawn <= 0 || prefab == null)
        {
            return;
        }

        int share = rewardForAll / countSpawn;
        for (int i = 0; i < countSpawn; i++)
        {
            GameObject go = Instantiate(prefab, GetRandomPositionInRadius(), Quaternion.Identity, Transform);
            Character? pigeon = go.GetComponent<Character>();
            AbilityAIPigeon? ai = go.GetComponent<AbilityAIPigeon>();
            if (ai.IsPresent())
            {
                ai.pigeonPoint = this;
                ai.rewardForPlayer = share + (i == 0 ? rewardForAll % countSpawn : 0);
                ai.timeIdlePosition = timeIdlePosition;
            }

            NavMeshAgent? agent = go.GetComponent<NavMeshAgent>();
            if (agent.IsPresent())
            {
                agent.Speed = speed;
            }

            if (pigeon.IsPresent())
            {
                _listPigeons.Add(pigeon);
            }
        }
    }

    /// <summary>A point of the square around the point, on its level: the area is a square, not a disc.</summary>
    public Vector3 GetRandomPositionInRadius()
    {
        float x = Random.Range(-radius, radius);
        float z = Random.Range(-radius, radius);
        return Transform.Position + new Vector3(x, 0f, z);
    }

    /// <summary>Orders the flock by distance to <paramref name="position"/>, nearest first; birds already gone go last.</summary>
    public void SortListPigeons(Vector3 position)
    {
        // A flock is a handful of birds: an insertion sort in place, with nothing to allocate.
        for (int i = 1; i < _listPigeons.Count; i++)
        {
            Character bird = _listPigeons[i];
            float d = DistanceOf(bird, position);
            int j = i - 1;
            while (j >= 0 && DistanceOf(_listPigeons[j], position) > d)
            {
                _listPigeons[j + 1] = _listPigeons[j];
                j--;
            }

            _listPigeons[j + 1] = bird;
        }
    }

    /// <summary>The take-off: each bird up in turn, a second's flight, each gone in a puff in turn, then the meal and the wait for a new flock.</summary>
    public IEnumerator TimePickUp()
    {
        isPickUp = true;
        var step = new WaitForSeconds(delayPickUp);
        for (int i = 0; i < _listPigeons.Count; i++)
        {
            Character bird = _listPigeons[i];
            if (!bird.IsPresent())
            {
                continue;
            }

            AbilityAIPigeon? ai = bird.GetAbility<AbilityAIPigeon>();
            if (ai.IsPresent())
            {
                ai.PickUp();
            }

            if (pickFX != null)
            {
                GameObject fx = Instantiate(pickFX, bird.Transform);
                Destroy(fx, PickFxLifetime);
            }

            yield return step;
        }

        yield return new WaitForSeconds(AfterTakeOff);
        for (int i = 0; i < _listPigeons.Count; i++)
        {
            Character bird = _listPigeons[i];
            if (!bird.IsPresent())
            {
                continue;
            }

            Vector3 at = bird.Transform.Position;
            Destroy(bird.GameObject);
            if (poofFX != null)
            {
                GameObject fx = Instantiate(poofFX, at, Quaternion.Identity);
                Destroy(fx, PoofFxLifetime);
            }

            yield return step;
        }

        FeedPlayer();
        _listPigeons.Clear();
        StartCoroutine(TimeSpawn(timeSpawn));
        isPickUp = false;
    }

    /// <summary>Waits <paramref name="time"/> seconds, then grows a new flock.</summary>
    public IEnumerator TimeSpawn(float time)
    {
        yield return new WaitForSeconds(time);
        SpawnPigeions();
    }

    /// <summary>One pigeon meal for the whole flock, worth the player's current hunger level's pigeon meal.</summary>
    private static void FeedPlayer()
    {
        PlayerManager? manager = PlayerManager.Instance;
        Character? player = manager.IsPresent() ? manager.player : null;
        if (!player.IsPresent())
        {
            return;
        }

        PlayerConfigAbility? configs = player.GetAbility<PlayerConfigAbility>();
        HungryAbility? hungry = player.GetAbility<HungryAbility>();
        if (!configs.IsPresent() || configs.GetConfig(ParamTypes.Hungry) is not HungryConfig conf || !hungry.IsPresent())
        {
            return;
        }

        hungry.PlusHungry(conf.HungryOnPigeons);
        ProgressionHooks.QuestMealProg(MealTypes.Pigeon, conf.HungryOnPigeons);
        GameAnalytics.Report("get_meal", "type", "pigeon");
    }

    private static float DistanceOf(Character bird, Vector3 position) =>
        bird.IsPresent() ? Vector3.DistanceSquared(bird.Transform.Position, position) : float.MaxValue;
}
