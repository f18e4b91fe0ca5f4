using System.Collections;

/// <summary>
/// Creates a path-walking drainer, hands it its waypoint path and creates the next one after a
/// death. Once the blockers' chain has reached this point's blocker, a killed walker is not
/// replaced: the respawn waits, asking again every second. Walkers come back from a pool.
/// </summary>
public class EnemyBomgSpawnPoint : Behaviour
{
    private const float FirstSpawnDelay = 1f;
    private const float BlockerPollInterval = 1f;

    /// <summary>The waypoint path handed to each walker.</summary>
    [SerializeField]
    internal Path? _path;

    /// <summary>The blocker whose place in the chain gates respawns; optional.</summary>
    [SerializeField]
    internal Object? _blocker;

    [SerializeField]
    internal Prefab? _enemyPrefab;

    [SerializeField]
    internal float _spawnTime = 10f;

    [NonSerialized]
    internal Character? _enemy;

    // The respawn owed, on timers rather than a routine per death: the next look at the blocker
    // while it holds the walker back, then the end of the spawn time.
    [NonSerialized]
    private bool _respawnOwed;

    [NonSerialized]
    private double _nextBlockerLook;

    [NonSerialized]
    private double _respawnAt = double.PositiveInfinity;

    public Character? GetSpawnedEnemy() => _enemy;

    protected override void OnEnable() => StartCoroutine(FirstSpawn());

    public void SpawnEnemy()
    {
        if (_enemyPrefab == null)
        {
            return;
        }

        GameObject go = ObjectPool.Take(_enemyPrefab, Transform.Position, Quaternion.Identity);
        _enemy = go.GetComponent<Character>();
        if (!_enemy.IsPresent())
        {
            return;
        }

        PatrolPointsAbility? patrol = _enemy.GetAbility<PatrolPointsAbility>();
        if (patrol != null)
        {
            patrol.path = _path;
        }

        AbilityAIBomg? settings = _enemy.GetAbility<AbilityAIBomg>();
        if (settings != null)
        {
            settings.Path = _path;
        }

        AbilityHealth? health = _enemy.GetAbility<AbilityHealth>();
        if (health.IsPresent())
        {
            health.enemyBomgSpawnPoint = this;
        }
    }

    /// <summary>Owes the next walker: once the blocker lets it through, the spawn time later.</summary>
    public void StartRespawnTime()
    {
        // As a routine could not start on an inactive point, no respawn is owed by one.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        _respawnOwed = true;
        _respawnAt = double.PositiveInfinity;
        _nextBlockerLook = Time.GameTimeAsDouble;
        LookAtBlocker();
    }

    // After every frame callback, where the routine this replaces resumed.
    protected override void LateUpdate()
    {
        if (!_respawnOwed)
        {
            return;
        }

        double now = Time.GameTimeAsDouble + 1e-7;
        if (double.IsPositiveInfinity(_respawnAt))
        {
            if (now >= _nextBlockerLook)
            {
                LookAtBlocker();
            }

            return;
        }

        if (now >= _respawnAt)
        {
            _respawnOwed = false;
            _respawnAt = double.PositiveInfinity;
            SpawnEnemy();
        }
    }

    protected override void OnDisable()
    {
        // Switched off, the respawn stops as a routine would.
        if (!GameObject.ActiveInHierarchy)
        {
            _respawnOwed = false;
            _respawnAt = double.PositiveInfinity;
        }
    }

    private void LookAtBlocker()
    {
        if (_blocker && EnemySpawnHooks.IsBlockerLocked(_blocker!))
        {
            _nextBlockerLook += BlockerPollInterval;
            return;
        }

        _respawnAt = Time.GameTimeAsDouble + _spawnTime;
    }

    private IEnumerator FirstSpawn()
    {
        // The first walker comes whatever the blockers say.
        yield return new WaitForSeconds(FirstSpawnDelay);
        if (!_enemy.IsPresent())
        {
            SpawnEnemy();
        }
    }
}
