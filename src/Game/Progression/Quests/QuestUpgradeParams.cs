/// <summary>Buy upgrades of one parameter, or of any with <see cref="AllParams"/>.</summary>
public sealed class QuestUpgradeParams : QuestConf
{
    public bool AllParams;

    public ParamTypes UpType;

    public QuestUpgradeParams()
        : base(QuestTypes.UpParams)
    {
    }

    public override void QuestUpgradeChProg(ParamTypes type, int cnt)
    {
        if (AllParams || type == UpType)
        {
            CountUp(cnt);
        }
    }
}
