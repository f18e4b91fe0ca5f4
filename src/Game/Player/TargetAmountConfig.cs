/// <summary>A level of how many street characters the drain attack holds at once.</summary>
public sealed class TargetAmountConfig : UpgradeConfig
{
    /// <summary>Read truncated to a whole number of targets.</summary>
    public float AmountTargets;

    public TargetAmountConfig()
        : base(ParamTypes.TargetAmount)
    {
    }

    public override ParamTypes ClassType => ParamTypes.TargetAmount;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        if (!(AmountTargets >= 1f))
        {
            problems.Add(nameof(AmountTargets), $"must be at least 1 ({AmountTargets})");
        }
    }
}
