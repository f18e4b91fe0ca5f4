/// <summary>Open blockers.</summary>
public sealed class QuestBlockOpen : QuestConf
{
    public QuestBlockOpen()
        : base(QuestTypes.OpenBlocks)
    {
    }

    /// <summary>
    /// Counts of zero or less change nothing; reaching the entry's target calls NextQuest.
    /// </summary>
    public override void QuestBlockOpenProg(int cnt) => CountUp(cnt);
}
