/// <summary>The daily quests as content gives them: every quest, and the time one may take.</summary>
/// <remarks>Saved progress names a quest by its place in <see cref="Quests"/>: quests are only ever appended.</remarks>
public sealed class DailyQuestPool : DataAsset, ICheckedAsset
{
    public List<DailyQuestConfig> Quests = new();

    /// <summary>Minutes allowed for one daily quest.</summary>
    public double QuestTimeInMinutes = 300d;

    public void Check(AssetProblems problems)
    {
        for (int i = 0; i < Quests.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (ReferenceEquals(Quests[i], Quests[j]))
                {
                    problems.Add($"{nameof(Quests)}[{i}]", $"\"{Quests[i].Name}\" is already quest {j + 1}; each quest stands once in the pool");
                }
            }
        }

        if (!(QuestTimeInMinutes > 0d) || QuestTimeInMinutes > 7d * 24d * 60d)
        {
            problems.Add(nameof(QuestTimeInMinutes), $"must be more than 0 and at most a week ({QuestTimeInMinutes})");
        }
    }
}
