/// <summary>
/// Creates a street character and creates it again some time after it died. Zones and the
/// tutorial's control build on this point.
/// </summary>
public class EnemySpawnPoint : Behaviour
{
    [SerializeField]
    internal Prefab? _enemyPrefab;

    /// <summary>Seconds from a death to the next creation.</summary>
    public float SpawnTime = 10f;

    [NonSerialized]
    internal Character? _enemy;

    /// <summary>Under tutorial control: no automatic creation or respawn.</summary>
    public bool isTutor;

    public event Action? OnSpawn;

    public Character? GetSpawnedEnemy() => _enemy;

    /// <summary>Waits the spawn time, then creates the character again.</summary>
    public void StartRespawnTime() => StartCoroutine(RespawnRoutine());

    public void SpawnEnemy()
    {
        if (isTutor)
        {
            return;
        }

        SpawnEnemyTutor();
    }

    public void SpawnEnemyTutor()
    {
        if (_enemyPrefab == null)
        {
            return;
        }

        GameObject go = Instantiate(_enemyPrefab, Transform.Position, Quaternion.Identity);
        _enemy = go.GetComponent<Character>();
        OnSpawn?.Invoke();
        AbilityHealth? health = _enemy ? _enemy!.GetAbility<AbilityHealth>() : null;
        if (health)
        {
            health!.enemySpawnPoint = this;
        }
    }

    private System.Collections.IEnumerator RespawnRoutine()
    {
        yield return new WaitForSeconds(SpawnTime);
        SpawnEnemy();
    }
}
