/// <summary>A level of the drain radius, in metres.</summary>
public sealed class RadiusConfig : UpgradeConfig
{
    public float Radius;

    public RadiusConfig()
        : base(ParamTypes.RadiusProd)
    {
    }

    public override ParamTypes ClassType => ParamTypes.RadiusProd;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        CheckPositive(problems, nameof(Radius), Radius);
    }
}
