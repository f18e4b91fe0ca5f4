/// <summary>Stops the hunger meter from running down.</summary>
public sealed class HungryTutorStep : StepConfig
{
    public override void Run()
    {
        base.Run();
        SetHunger(false);
        Report(1);
    }
}
