/// <summary>Points the way to the converter.</summary>
public sealed class SetArrowsToBottleConvertStep : StepConfig
{
    public Object? ConverterSO;

    public override void Run()
    {
        base.Run();
        TagHelper? tag = GetTagBySO(ConverterSO);
        if (tag != null)
        {
            Arrow(tag.Transform, 3f, true);
        }

        // Reported with or without a marker, so a missing converter does not hold the tutorial;
        // the arrow stays up.
        Report(1);
    }
}
