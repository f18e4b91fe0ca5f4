/// <summary>A level of the walking speed, in metres per second.</summary>
public sealed class SpeedMoveConfig : UpgradeConfig
{
    public float Speed;

    public SpeedMoveConfig()
        : base(ParamTypes.SpeedMove)
    {
    }

    public override ParamTypes ClassType => ParamTypes.SpeedMove;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        CheckPositive(problems, nameof(Speed), Speed);
    }
}
