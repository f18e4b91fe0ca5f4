using Drainville.Game.Content;

/// <summary>
/// Buy as many upgrades as <see cref="paramTypes"/> lists, each of a listed parameter; repeats of
/// the same one count.
/// </summary>
public sealed class QuestUpgradeListParam : QuestConf
{
    public List<ParamTypes> paramTypes = new();

    public QuestUpgradeListParam()
        : base(QuestTypes.UpListParams)
    {
    }

    public override void QuestListUpgradeParamProg(ParamTypes type)
    {
        if (!paramTypes.Contains(type) || !TryOpen(out QuestsManager? manager, out int index, out QuestsManager.DataQuestSave? entry))
        {
            return;
        }

        entry.Current = Add(entry.Current, 1);
        Close(manager, index, entry.Current >= paramTypes.Count);
    }

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        if (paramTypes.Count == 0)
        {
            problems.Add(nameof(paramTypes), "must list at least one parameter");
        }
        else if (Goal != paramTypes.Count)
        {
            // The panel shows progress over the goal, and the quest ends after one upgrade per entry.
            problems.Add(nameof(Goal), $"must equal the number of listed parameters ({paramTypes.Count}), so the panel's count ends where the quest does");
        }
    }
}
