/// <summary>
/// Eat from one kind of source. One meal completes it whatever the goal: the progress shows that
/// meal's amount over the target.
/// </summary>
public sealed class QuestMeal : QuestConf
{
    public MealTypes MealType;

    public QuestMeal()
        : base(QuestTypes.GetMeal)
    {
    }

    public override void QuestMealProg(MealTypes type, int hungry)
    {
        if (type != MealType || !TryOpen(out QuestsManager? manager, out int index, out QuestsManager.DataQuestSave? entry))
        {
            return;
        }

        if (entry.Current <= 0 && hungry > 0)
        {
            entry.Current = Add(entry.Current, hungry);
        }

        Close(manager, index, entry.Current > 0);
    }
}
