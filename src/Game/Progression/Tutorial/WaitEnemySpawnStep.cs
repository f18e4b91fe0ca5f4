/// <summary>Waits for the next enemy spawned at a tagged spawn point.</summary>
public sealed class WaitEnemySpawnStep : StepConfig
{
    public Object? EnemySpawner;

    [NonSerialized]
    private readonly List<EnemySpawnPoint> _listening = new();

    public override void Run()
    {
        base.Run();
        foreach (TagHelper tag in GetActiveTagsBySO(EnemySpawner))
        {
            EnemySpawnPoint? point = tag.GetComponent<EnemySpawnPoint>();
            // Points already in _listening are skipped, so running the step again subscribes only
            // to newly found ones and a single spawn does not call Report(1) twice.
            if (point != null && !_listening.Contains(point))
            {
                _listening.Add(point);
                point.OnSpawn += OnSpawn;
            }
        }
    }

    private void OnSpawn() => Report(1);
}
