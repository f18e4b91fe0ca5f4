using Drainville.Game.Content;

/// <summary>The quest chain in order, as content names it: quest number n is entry n − 1.</summary>
/// <remarks>
/// Progress is saved by position, so quests are only ever appended: a quest put in the middle of
/// a chain players already run would take over another quest's progress.
/// </remarks>
public sealed class QuestChain : DataAsset, ICheckedAsset
{
    public List<QuestConf> Quests = new();

    public void Check(AssetProblems problems)
    {
        if (Quests.Count == 0)
        {
            problems.Add(nameof(Quests), "must list at least one quest");
        }

        for (int i = 0; i < Quests.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (ReferenceEquals(Quests[i], Quests[j]))
                {
                    problems.Add($"{nameof(Quests)}[{i}]", $"\"{Quests[i].Name}\" is already quest {j + 1}; each quest stands once in the chain");
                }
            }
        }
    }
}
