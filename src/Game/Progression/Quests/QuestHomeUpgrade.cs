/// <summary>Raise the home's level.</summary>
public sealed class QuestHomeUpgrade : QuestConf
{
    public QuestHomeUpgrade()
        : base(QuestTypes.HomeUp)
    {
    }

    /// <summary>
    /// No filter of its own: whatever count is reported goes to CountUp.
    /// </summary>
    public override void QuestHomeUpProg(int cnt) => CountUp(cnt);
}
