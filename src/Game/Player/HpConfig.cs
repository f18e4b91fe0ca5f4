/// <summary>A level of the player's health, in health points.</summary>
public sealed class HpConfig : UpgradeConfig
{
    public float Hp;

    public HpConfig()
        : base(ParamTypes.Hp)
    {
    }

    public override ParamTypes ClassType => ParamTypes.Hp;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        CheckPositive(problems, nameof(Hp), Hp);
    }
}
