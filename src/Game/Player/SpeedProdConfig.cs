/// <summary>A level of the drain attack's speed, in attack-speed points.</summary>
public sealed class SpeedProdConfig : UpgradeConfig
{
    public float SpeedProd;

    public SpeedProdConfig()
        : base(ParamTypes.SpeedProd)
    {
    }

    public override ParamTypes ClassType => ParamTypes.SpeedProd;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        CheckAttackSpeedPoints(problems, nameof(SpeedProd), SpeedProd);
    }
}
