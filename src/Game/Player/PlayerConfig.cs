/// <summary>The template of the player's parameters: one entry per parameter, in display order.</summary>
public sealed class PlayerConfig : DataAsset, ICheckedAsset
{
    public List<Param> Params = new();

    /// <summary>One parameter as the upgrade tab shows it.</summary>
    public sealed class Param
    {
        /// <summary>In the template the first level of the chain; in a live list the current level.</summary>
        public UpgradeConfig? config;

        public Sprite? Icon;

        public string Title = string.Empty;

        public string Descr = string.Empty;

        public Param Copy() => (Param)MemberwiseClone();
    }

    /// <summary>The template entry of a parameter, or null.</summary>
    public Param? GetParam(ParamTypes type)
    {
        foreach (Param p in Params)
        {
            if (p.config is not null && p.config.Type == type)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The level named <paramref name="name"/> in any of the template's chains, or null.</summary>
    public UpgradeConfig? FindConfig(string name)
    {
        foreach (Param p in Params)
        {
            int steps = 0;
            for (UpgradeConfig? c = p.config; c is not null && steps <= UpgradeConfig.MaxChainLength; c = c.NextConfig, steps++)
            {
                if (string.Equals(c.Name, name, StringComparison.Ordinal))
                {
                    return c;
                }
            }
        }

        return null;
    }

    public void Check(AssetProblems problems)
    {
        // Every consumer reads its parameter without a presence test, so each must be here exactly once.
        var seen = new HashSet<ParamTypes>();
        for (int i = 0; i < Params.Count; i++)
        {
            Param p = Params[i];
            string at = $"Params[{i}]";
            if (p is null)
            {
                problems.Add(at, "is empty");
                continue;
            }

            if (p.config is null)
            {
                problems.Add(at + ".config", "names no level");
            }
            else if (!seen.Add(p.config.Type))
            {
                problems.Add(at + ".config", $"{p.config.Type} is listed twice");
            }

            if (string.IsNullOrWhiteSpace(p.Title))
            {
                problems.Add(at + ".Title", "is empty");
            }
        }

        foreach (ParamTypes type in Enum.GetValues<ParamTypes>())
        {
            if (!seen.Contains(type))
            {
                problems.Add(nameof(Params), $"has no entry for {type}");
            }
        }
    }
}
