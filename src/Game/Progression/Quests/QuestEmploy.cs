/// <summary>Hire workers.</summary>
public sealed class QuestEmploy : QuestConf
{
    /// <summary>
    /// Hires count only while the active quest has this kind.
    /// </summary>
    public QuestEmploy()
        : base(QuestTypes.GetEmploy)
    {
    }

    public override void QuestGetEmployee(int cnt) => CountUp(cnt);
}
