/// <summary>
/// Beat park points of one kind down to <see cref="PercentHP"/> of their health. A point counts
/// once, then again only after the player has knocked it out (its health clears the mark).
/// </summary>
public sealed class QuestKillParkPoint : QuestConf
{
    public ParkPoint.Type TargetType;

    public float PercentHP = 0.6f;

    public QuestKillParkPoint()
        : base(QuestTypes.KillParkPoint)
    {
    }

    public override void QuestkillParkPointProg(IParkPoint parkPoint, float percentHP, int cnt)
    {
        ParkPoint.Type type = parkPoint.IsHungryPoint ? ParkPoint.Type.Hungry : ParkPoint.Type.Gold;
        if (cnt <= 0 || type != TargetType || percentHP > PercentHP || parkPoint.RegForQuest)
        {
            return;
        }

        if (!TryOpen(out QuestsManager? manager, out int index, out QuestsManager.DataQuestSave? entry))
        {
            return;
        }

        if (entry.Current < entry.Target)
        {
            entry.Current = Add(entry.Current, cnt);
            parkPoint.RegForQuest = true;
        }

        Close(manager, index, entry.Current >= entry.Target);
    }
}
