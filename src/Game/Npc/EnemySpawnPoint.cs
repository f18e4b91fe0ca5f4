using System.Collections;

/// <summary>
/// Keeps one street character alive in its zone: creates it shortly after the point is enabled
/// and, after each death, creates the next one once the spawn time has passed. Under tutorial
/// control it creates nothing on its own.
/// </summary>
public class EnemySpawnPoint : Behaviour
{
    private const float FirstSpawnDelay = 1f;

    [SerializeField]
    internal EnemyZone? _enemyZone;

    /// <summary>Template of the character this point keeps alive.</summary>
    [SerializeField]
    internal Prefab? _enemyPrefab;

    /// <summary>Seconds from a death to the next creation.</summary>
    public float SpawnTime = 10f;

    [NonSerialized]
    internal Character? _enemy;

    /// <summary>Under tutorial control: no automatic creation or respawn.</summary>
    public bool isTutor;

    // Respawns due, by game time. One routine per enable watches them, so a death starts no
    // routine of its own and makes no garbage; it runs where a waiting routine would resume.
    [NonSerialized]
    private readonly List<double> _respawnsDue = new(4);

    [NonSerialized]
    private Coroutine? _respawnWatch;

    /// <summary>Raised after each creation.</summary>
    public event Action? OnSpawn;

    public EnemyZone? GetEnemyZone() => _enemyZone;

    public Character? GetSpawnedEnemy() => _enemy;

    protected override void OnEnable()
    {
        // Watched under tutorial control too: the tutorial may hand the point back later.
        if (_respawnWatch is not { IsRunning: true })
        {
            _respawnWatch = StartCoroutine(Respawns());
        }

        if (isTutor)
        {
            return;
        }

        if (_enemyZone.IsPresent())
        {
            _enemyZone.AddSpawnPoint(this);
        }

        StartCoroutine(FirstSpawn());
    }

    // Deactivated, the point's routines stop, and with them the respawns it owed.
    protected override void OnDisable()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            _respawnsDue.Clear();
        }
    }

    /// <summary>Destroys the current character; the point does not replace it on its own.</summary>
    public void DestroySpwnedEnemy()
    {
        if (_enemy.IsPresent())
        {
            ObjectPool.Return(_enemy.GameObject);
        }

        _enemy = null;
    }

    /// <summary>Waits the spawn time, then creates the next character (unless the tutorial has taken the point meanwhile).</summary>
    public void StartRespawnTime()
    {
        // As a routine could not start on an inactive point, no respawn is owed by one.
        if (GameObject.ActiveInHierarchy)
        {
            _respawnsDue.Add(Time.GameTimeAsDouble + SpawnTime);
        }
    }

    public void SpawnEnemy()
    {
        if (isTutor)
        {
            return;
        }

        SpawnEnemyTutor();
    }

    /// <summary>Creates the character whoever controls the point; the tutorial's way in.</summary>
    public void SpawnEnemyTutor()
    {
        if (_enemyPrefab == null)
        {
            return;
        }

        // Characters come back from the pool, as fresh as newly made ones.
        GameObject go = ObjectPool.Take(_enemyPrefab, Transform.Position, Quaternion.Identity);
        _enemy = go.GetComponent<Character>();
        if (_enemy.IsPresent() && _enemyZone.IsPresent())
        {
            AbilityAI? ai = _enemy.GetAbility<AbilityAI>();
            if (ai != null)
            {
                ai.SetEnemyZone(_enemyZone!);
            }
        }

        OnSpawn?.Invoke();
        AbilityHealth? health = _enemy.IsPresent() ? _enemy.GetAbility<AbilityHealth>() : null;
        if (health.IsPresent())
        {
            health.enemySpawnPoint = this;
        }
    }

    private IEnumerator FirstSpawn()
    {
        yield return new WaitForSeconds(FirstSpawnDelay);

        SpawnIfEmpty();
    }

    private IEnumerator Respawns()
    {
        while (true)
        {
            yield return null;
            double now = Time.GameTimeAsDouble + 1e-7;
            for (int i = 0; i < _respawnsDue.Count; i++)
            {
                if (_respawnsDue[i] <= now)
                {
                    _respawnsDue.RemoveAt(i--);
                    SpawnIfEmpty();
                }
            }
        }
    }

    /// <summary>
    /// Every automatic creation goes through here: a point with a living character adds no other,
    /// so the first of several pending timers (a respawn, a re-enable) fills it and the rest find it full.
    /// </summary>
    private void SpawnIfEmpty()
    {
        if (HasLivingEnemy())
        {
            return;
        }

        SpawnEnemy();
    }

    // A character killed this frame is still in the scene until the frame ends.
    private bool HasLivingEnemy()
    {
        if (!_enemy.IsPresent())
        {
            return false;
        }

        // A pooled character this point lost may have been taken again by another point.
        AbilityHealth? health = _enemy.GetAbility<AbilityHealth>();
        return health == null || (!health.isDead && health.enemySpawnPoint == this);
    }
}
