/// <summary>One step of the battle pass: its reward, its icon and how long it waits. A step is known by its asset name.</summary>
public sealed class BattlePassStepConfig : DataAsset, ICheckedAsset
{
    /// <summary>The longest wait content may give a step: a week.</summary>
    public const double MaxTime = 7d * 24d * 3600d;

    public RewardConfig? Reward;

    public Sprite? Icon;

    /// <summary>Seconds the step waits once its timer starts.</summary>
    public double Time;

    public BattlePassStepConfig() => Name = "BattlePassStepConfig";

    public void Check(AssetProblems problems)
    {
        if (Reward == null)
        {
            problems.Add(nameof(Reward), "must name the reward the step gives");
        }

        if (!(Time > 0d) || Time > MaxTime)
        {
            problems.Add(nameof(Time), $"must be more than 0 and at most {MaxTime} seconds ({Time})");
        }
    }
}
