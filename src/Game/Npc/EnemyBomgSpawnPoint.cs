/// <summary>
/// Creates a path-walking character and creates it again some time after it died. Paths and the
/// blockers that hold a respawn back build on this point.
/// </summary>
public class EnemyBomgSpawnPoint : Behaviour
{
    [SerializeField]
    internal Prefab? _enemyPrefab;

    [SerializeField]
    internal float _spawnTime = 10f;

    [NonSerialized]
    internal Character? _enemy;

    public void SpawnEnemy()
    {
        if (_enemyPrefab == null)
        {
            return;
        }

        GameObject go = Instantiate(_enemyPrefab, Transform.Position, Quaternion.Identity);
        _enemy = go.GetComponent<Character>();
        AbilityHealth? health = _enemy ? _enemy!.GetAbility<AbilityHealth>() : null;
        if (health)
        {
            health!.enemyBomgSpawnPoint = this;
        }
    }

    public void StartRespawnTime() => StartCoroutine(SpawnCoroutine());

    /// <summary>The respawn routine: waits the spawn time, then creates the character.</summary>
    public System.Collections.IEnumerator SpawnCoroutine()
    {
        yield return new WaitForSeconds(_spawnTime);
        SpawnEnemy();
    }
}
