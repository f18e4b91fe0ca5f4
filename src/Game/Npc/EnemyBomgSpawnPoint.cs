using System.Collections;

/// <summary>
/// Creates a path-walking drainer, hands it its waypoint path and creates the next one after a
/// death. Once the blockers' chain has reached this point's blocker, a killed walker is not
/// replaced: the respawn waits, asking again every second.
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

    [NonSerialized]
    private readonly WaitForSeconds _pollWait = new(BlockerPollInterval);

    public Character? GetSpawnedEnemy() => _enemy;

    protected override void OnEnable() => StartCoroutine(FirstSpawn());

    public void SpawnEnemy()
    {
        if (_enemyPrefab == null)
        {
            return;
        }

        GameObject go = Instantiate(_enemyPrefab, Transform.Position, Quaternion.Identity);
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

    public void StartRespawnTime() => StartCoroutine(SpawnCoroutine());

    /// <summary>The respawn routine: waits while the blocker holds the walker back, then the spawn time, then creates it.</summary>
    public IEnumerator SpawnCoroutine()
    {
        if (_blocker)
        {
            while (EnemySpawnHooks.IsBlockerLocked(_blocker!))
            {
                yield return _pollWait;
            }
        }

        yield return new WaitForSeconds(_spawnTime);
        SpawnEnemy();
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
