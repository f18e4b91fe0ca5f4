/// <summary>Defeat characters of one kind.</summary>
public sealed class QuestKill : QuestConf
{
    public ChTypes KillType;

    public QuestKill()
        : base(QuestTypes.KillType)
    {
    }

    public override void QuestKillTypeProgress(ChTypes type, int cnt)
    {
        // A report for any other kind ends here without reaching CountUp, so it leaves progress
        // unchanged.
        if (type == KillType)
        {
            CountUp(cnt);
        }
    }
}
