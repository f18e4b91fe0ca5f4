/// <summary>Run converter cycles (each counts its multiplier).</summary>
public sealed class QuestConverter : QuestConf
{
    public QuestConverter()
        : base(QuestTypes.Convert)
    {
    }

    public override void QuestConvertProg(int cnt) => CountUp(cnt);
}
