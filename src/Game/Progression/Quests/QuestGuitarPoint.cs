/// <summary>Busk: each listener drained counts the money it pays.</summary>
public sealed class QuestGuitarPoint : QuestConf
{
    public QuestGuitarPoint()
        : base(QuestTypes.GuitarPoint)
    {
    }

    public override void QuestGuitarProg(int cnt) => CountUp(cnt);
}
