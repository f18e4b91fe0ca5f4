using Drainville.Game.Content;

/// <summary>
/// The home's levels: what each allows to be bought in the upgrade panel, what it costs to reach,
/// its model and its picture. Index = home level.
/// </summary>
public sealed class HomeConfig : DataAsset, ICheckedAsset
{
    public List<HomeLevel> Levels = new();

    /// <summary>Played when the home model changes.</summary>
    public Prefab? FxUp;

    /// <summary>
    /// The parameter chains the allowances are counted against. A level that grants more cells than
    /// a chain has levels left can never be filled, and the home would stay locked for good.
    /// </summary>
    public PlayerConfig? PlayerParams;

    /// <summary>The level at <paramref name="level"/>, or nothing past either end.</summary>
    public HomeLevel? GetLevel(int level) => level >= 0 && level < Levels.Count ? Levels[level] : null;

    public sealed class HomeLevel
    {
        /// <summary>The parameter upgrades that may be bought while the home is at this level.</summary>
        public List<AmountTypes> Amounts = new();

        /// <summary>Money to reach this level from the one before; 0 or less is free.</summary>
        public int Cost;

        /// <summary>The home model for this level.</summary>
        public Prefab? HomePref;

        /// <summary>The level's picture in the panel.</summary>
        public Sprite? Icon;

        /// <summary>The model's shape, for the panel's picture; taken from the model's template when the city is built.</summary>
        [NonSerialized]
        public HomeLook? Look;
    }

    public sealed class AmountTypes
    {
        public ParamTypes Type;

        /// <summary>How many levels of <see cref="Type"/> may be bought at this home level.</summary>
        public int UpgradeAmount;
    }

    public void Check(AssetProblems problems)
    {
        if (Levels.Count == 0)
        {
            problems.Add(nameof(Levels), "has no home level");
            return;
        }

        // Cells granted so far per parameter, against the levels its chain has to buy.
        var granted = new Dictionary<ParamTypes, int>();
        for (int i = 0; i < Levels.Count; i++)
        {
            HomeLevel? level = Levels[i];
            string at = $"Levels[{i}]";
            if (level is null)
            {
                problems.Add(at, "is empty");
                continue;
            }

            if (level.HomePref is null)
            {
                problems.Add(at + ".HomePref", "names no home model");
            }

            var seen = new HashSet<ParamTypes>();
            for (int j = 0; j < level.Amounts.Count; j++)
            {
                AmountTypes? amount = level.Amounts[j];
                string field = $"{at}.Amounts[{j}]";
                if (amount is null)
                {
                    problems.Add(field, "is empty");
                    continue;
                }

                if (!seen.Add(amount.Type))
                {
                    problems.Add(field, $"{amount.Type} is listed twice at home level {i + 1}");
                    continue;
                }

                if (amount.UpgradeAmount < 0)
                {
                    problems.Add(field + ".UpgradeAmount", $"home level {i + 1} gives {amount.Type} a negative allowance ({amount.UpgradeAmount})");
                    continue;
                }

                granted.TryGetValue(amount.Type, out int before);
                int total = before + amount.UpgradeAmount;
                granted[amount.Type] = total;
                if (PlayerParams is null)
                {
                    continue;
                }

                int buyable = BuyableLevels(amount.Type);
                if (total > buyable)
                {
                    problems.Add(field + ".UpgradeAmount", $"home level {i + 1} allows {amount.Type} {total} upgrades in all, but its chain has only {buyable} to buy; the home could never be raised past it");
                }
            }
        }

        if (PlayerParams is null)
        {
            problems.Add(nameof(PlayerParams), "names no player template to count the allowances against");
        }
    }

    /// <summary>Levels of a parameter's chain after its first, the most that can ever be bought.</summary>
    private int BuyableLevels(ParamTypes type)
    {
        PlayerConfig.Param? param = PlayerParams is null ? null : PlayerParams.GetParam(type);
        int count = 0;
        for (UpgradeConfig? c = param is null ? null : param.config; c is not null && c.NextConfig is not null && count <= UpgradeConfig.MaxChainLength; c = c.NextConfig)
        {
            count++;
        }

        return count;
    }
}
