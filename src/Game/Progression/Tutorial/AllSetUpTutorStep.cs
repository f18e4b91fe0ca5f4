/// <summary>Takes the tagged spawn points under tutorial control, empty, and clears the tutorial's arrows.</summary>
public sealed class AllSetUpTutorStep : StepConfig
{
    public Object? EnemySpawner;

    public override void Run()
    {
        base.Run();
        ClearArrows();
        foreach (TagHelper tag in GetActiveTagsBySO(EnemySpawner))
        {
            EnemySpawnPoint? point = tag.GetComponent<EnemySpawnPoint>();
            if (point != null)
            {
                point.isTutor = true;
                point.SpawnTime = 0f;
                point.DestroySpwnedEnemy();
            }
        }

        Report(1);
    }
}
