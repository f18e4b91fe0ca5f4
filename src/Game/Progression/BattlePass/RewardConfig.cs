/// <summary>
/// A reward: what a pass step or a daily quest pays when it is collected. The base pays nothing;
/// each kind overrides <see cref="Run"/>.
/// </summary>
public class RewardConfig : DataAsset, ICheckedAsset
{
    /// <summary>Shown on a pass step.</summary>
    public string RewardDescription = string.Empty;

    /// <summary>Shown on a daily quest's panel.</summary>
    public string RewardStr = string.Empty;

    /// <summary>Whether the reward stages a reward show, which then closes the pass panel itself.</summary>
    public virtual bool HasRewardScene => false;

    /// <summary>Pays the reward.</summary>
    public virtual void Run()
    {
    }

    public virtual void Check(AssetProblems problems)
    {
    }

    /// <summary>The player's unit, or nothing before play starts.</summary>
    protected static Character? Player()
    {
        PlayerManager? players = PlayerManager.Instance;
        return players != null && players.player != null ? players.player : null;
    }
}
