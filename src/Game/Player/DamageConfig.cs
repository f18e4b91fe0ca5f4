/// <summary>A level of the melee damage, in health points per hit.</summary>
public sealed class DamageConfig : UpgradeConfig
{
    public float Damage;

    public DamageConfig()
        : base(ParamTypes.Damage)
    {
    }

    public override ParamTypes ClassType => ParamTypes.Damage;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        CheckPositive(problems, nameof(Damage), Damage);
    }
}
