/// <summary>A level of the hunger parameter: the meter's size and every rate that fills or empties it.</summary>
public sealed class HungryConfig : UpgradeConfig
{
    /// <summary>The full meter; the meter starts full.</summary>
    public float HungryMax;

    /// <summary>Meter points lost per second while hunger runs.</summary>
    public float HungryInSec = 3f;

    /// <summary>Meter points gained per second at an unlimited meal site.</summary>
    public float GetMealInSec = 10f;

    /// <summary>Meter points lost per drain kill, used as whole points.</summary>
    public float HungryOnEat = 1f;

    /// <summary>Meter points gained from a pigeon meal.</summary>
    public int HungryOnPigeons = 200;

    /// <summary>At a garbage meal site: meter points gained, and stock used up, per second.</summary>
    public float TrashRate = 10f;

    /// <summary>Seconds after which an emptied or abandoned garbage meal site is full again.</summary>
    public float TrashTimeRecovery = 5f;

    public HungryConfig()
        : base(ParamTypes.Hungry)
    {
    }

    public override ParamTypes ClassType => ParamTypes.Hungry;

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);

        // An empty full level would leave the player starving from the first frame.
        CheckPositive(problems, nameof(HungryMax), HungryMax);
        CheckNotNegative(problems, nameof(HungryInSec), HungryInSec);
        CheckNotNegative(problems, nameof(GetMealInSec), GetMealInSec);
        CheckNotNegative(problems, nameof(HungryOnEat), HungryOnEat);
        CheckNotNegative(problems, nameof(HungryOnPigeons), HungryOnPigeons);
        CheckNotNegative(problems, nameof(TrashRate), TrashRate);
        CheckNotNegative(problems, nameof(TrashTimeRecovery), TrashTimeRecovery);
    }

    private static void CheckNotNegative(AssetProblems problems, string field, float value)
    {
        if (!(value >= 0f))
        {
            problems.Add(field, $"must not be negative ({value})");
        }
    }
}
