/// <summary>A level of the melee attack speed, in attack-speed points.</summary>
public sealed class AttackSpeedConfig : UpgradeConfig
{
    public float AS;

    public AttackSpeedConfig()
        : base(ParamTypes.AttackSpeed)
    {
    }

    public override ParamTypes ClassType => ParamTypes.AttackSpeed;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        CheckAttackSpeedPoints(problems, nameof(AS), AS);
    }
}
