/// <summary>The pass as content gives it: the steps in order, the price and the opening home level.</summary>
/// <remarks>
/// Saved progress is matched to steps by name, so steps may be added, moved or removed in a pass
/// that players already hold: new steps start fresh, removed ones are dropped from the record.
/// </remarks>
public sealed class BattlePassChain : DataAsset, ICheckedAsset
{
    public List<BattlePassStepConfig> Steps = new();

    /// <summary>Price in money.</summary>
    public int Cost = 10;

    /// <summary>The stored home level (counted from 0) from which the pass can be bought.</summary>
    public int LevelToOpen = 3;

    public void Check(AssetProblems problems)
    {
        if (Steps.Count == 0)
        {
            problems.Add(nameof(Steps), "must list at least one step");
        }

        for (int i = 0; i < Steps.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (ReferenceEquals(Steps[i], Steps[j]))
                {
                    problems.Add($"{nameof(Steps)}[{i}]", $"\"{Steps[i].Name}\" is already step {j + 1}; each step stands once in the pass");
                }
            }
        }

        if (Cost < 0)
        {
            problems.Add(nameof(Cost), $"must not be negative ({Cost})");
        }

        if (LevelToOpen < 0)
        {
            problems.Add(nameof(LevelToOpen), $"must not be negative ({LevelToOpen})");
        }
    }
}
