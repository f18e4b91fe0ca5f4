/// <summary>Empties the tagged spawn points and brings out one tutorial enemy, with an arrow over it.</summary>
public sealed class WaitEnemySpawnByTagStep : StepConfig
{
    public Object? EnemySpawner;

    /// <summary>Kept for authored data; the enemy always gets its arrow.</summary>
    public bool IsArrowSpawn;

    public override void Run()
    {
        base.Run();
        ClearArrows();
        SetHunger(false);
        EnemySpawnPoint? first = null;
        foreach (TagHelper tag in GetActiveTagsBySO(EnemySpawner))
        {
            EnemySpawnPoint? point = tag.GetComponent<EnemySpawnPoint>();
            if (point == null)
            {
                continue;
            }

            point.isTutor = true;
            point.SpawnTime = 0f;
            point.DestroySpwnedEnemy();
            first ??= point;
        }

        if (first != null)
        {
            first.SpawnEnemyTutor();
            Character? enemy = first.GetSpawnedEnemy();
            if (enemy.IsPresent())
            {
                Arrow(enemy.Transform, 4f, true);
            }
        }

        Report(1);
    }
}
