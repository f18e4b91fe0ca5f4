/// <summary>Drain any enemies. <see cref="ZonesArrowId"/> names the enemy zones its arrows point at.</summary>
public sealed class QuestKillAny : QuestConf
{
    public List<int> ZonesArrowId = new();

    public QuestKillAny()
        : base(QuestTypes.KillAny)
    {
    }

    public override void QuestKillAnyProg(int cnt) => CountUp(cnt);
}
