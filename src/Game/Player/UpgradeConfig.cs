/// <summary>
/// One level of a player parameter: the value (in the subclass), the money paid to reach it and
/// the next level. The levels of one parameter form a chain through <see cref="NextConfig"/>.
/// </summary>
/// <remarks>The save record stores the level's asset name, so names must stay unique and stable.</remarks>
public abstract class UpgradeConfig : DataAsset, ICheckedAsset
{
    public ParamTypes Type;

    /// <summary>Money paid to reach this level; the first level of a chain is where the player starts.</summary>
    public int Cost;

    /// <summary>The next level; null at the top of the chain.</summary>
    public UpgradeConfig? NextConfig;

    protected UpgradeConfig(ParamTypes type)
    {
        Type = type;
    }

    /// <summary>The parameter this level class carries; a level whose <see cref="Type"/> differs would be read as the wrong class.</summary>
    public abstract ParamTypes ClassType { get; }

    /// <summary>Number of levels from this one to the top of its chain, this one included.</summary>
    public int LevelsToTop()
    {
        int count = 0;
        for (UpgradeConfig? c = this; c is not null && count <= MaxChainLength; c = c.NextConfig)
        {
            count++;
        }

        return count;
    }

    /// <summary>Longer chains are treated as loops by the content check.</summary>
    public const int MaxChainLength = 1000;

    public virtual void Check(AssetProblems problems)
    {
        if (Type != ClassType)
        {
            problems.Add(nameof(Type), $"levels of kind {GetType().Name} must have Type {ClassType}, not {Type}");
        }

        if (Cost < 0)
        {
            problems.Add(nameof(Cost), $"must not be negative ({Cost})");
        }

        if (NextConfig is null)
        {
            return;
        }

        if (NextConfig.GetType() != GetType())
        {
            problems.Add(nameof(NextConfig), $"\"{NextConfig.Name}\" is of kind {NextConfig.GetType().Name}; every level of a chain must be of kind {GetType().Name}");
        }

        // A loop would make every walk up the chain endless; report it once, from its first-named member.
        var seen = new HashSet<UpgradeConfig>(ReferenceEqualityComparer.Instance);
        string firstName = Name;
        for (UpgradeConfig? c = NextConfig; c is not null; c = c.NextConfig)
        {
            if (ReferenceEquals(c, this))
            {
                if (string.CompareOrdinal(Name, firstName) <= 0)
                {
                    problems.Add(nameof(NextConfig), "the chain of levels loops back to this level");
                }

                return;
            }

            if (!seen.Add(c))
            {
                return; // a loop further up; its members report it
            }

            if (string.CompareOrdinal(c.Name, firstName) < 0)
            {
                firstName = c.Name;
            }
        }
    }

    protected static void CheckPositive(AssetProblems problems, string field, float value)
    {
        if (!(value > 0f))
        {
            problems.Add(field, $"must be above 0 ({value})");
        }
    }

    /// <summary>Attack-speed points become 1.7 / (1 + points / 100) seconds; -100 or less would divide by zero or go negative.</summary>
    protected static void CheckAttackSpeedPoints(AssetProblems problems, string field, float value)
    {
        if (!(value > -100f))
        {
            problems.Add(field, $"attack-speed points must be above -100 ({value})");
        }
    }
}
