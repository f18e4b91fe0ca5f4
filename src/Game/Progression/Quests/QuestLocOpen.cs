/// <summary>Open new parts of the map (each home level-up opens one).</summary>
public sealed class QuestLocOpen : QuestConf
{
    public QuestLocOpen()
        : base(QuestTypes.OpenLocs)
    {
    }

    public override void QuestLocOpenProg(int cnt) => CountUp(cnt);
}
