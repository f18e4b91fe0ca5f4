/// <summary>Lets every tagged garbage site refill as usual again.</summary>
public sealed class StartWorkBottlesStep : StepConfig
{
    public Object? BottleGenerator;

    public override void Run()
    {
        base.Run();
        ApplySkipped();
        Report(1);
    }

    public override void ApplySkipped()
    {
        foreach (TagHelper tag in GetTagsBySO(BottleGenerator))
        {
            BottleBuilding? site = tag.GetComponent<BottleBuilding>();
            // Only sites still flagged, as SetArrowsToBottleStep leaves them, are closed; clearing
            // the flag makes a repeated call pass over them, and sites the tutorial never held are
            // left alone.
            if (site != null && site.IsTutor)
            {
                site.IsTutor = false;
                site.Close();
            }
        }
    }
}
