/// <summary>Gain an amount of one resource (quest rewards count too).</summary>
public sealed class QuestGetRes : QuestConf
{
    public ResTypes ResType;

    public QuestGetRes()
        : base(QuestTypes.GetRes)
    {
    }

    public override void QuestResProg(ResTypes type, int cnt)
    {
        if (type == ResType)
        {
            CountUp(cnt);
        }
    }
}
