/// <summary>Gives the tagged spawn points back to the street: each spawns now and then every <see cref="SpawnTime"/> seconds.</summary>
public sealed class RegularSpawnStep : StepConfig
{
    public Object? SpawnerSO;

    public float SpawnTime = 30f;

    public override void Run()
    {
        base.Run();
        Release();
        Report(1);
    }

    public override void ApplySkipped() => Release();

    private void Release()
    {
        foreach (TagHelper tag in GetTagsBySO(SpawnerSO))
        {
            EnemySpawnPoint? point = tag.GetComponent<EnemySpawnPoint>();
            if (point == null)
            {
                continue;
            }

            point.isTutor = false;
            point.SpawnTime = SpawnTime;
            // A point that still has its character keeps it rather than standing two there.
            if (!point.GetSpawnedEnemy().IsPresent())
            {
                point.SpawnEnemy();
            }
        }
    }
}
