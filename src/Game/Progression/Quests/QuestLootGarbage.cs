/// <summary>Search garbage sites until they are empty.</summary>
public sealed class QuestLootGarbage : QuestConf
{
    public QuestLootGarbage()
        : base(QuestTypes.LootGarb)
    {
    }

    public override void QuestLootGarbProg(int cnt) => CountUp(cnt);
}
