/// <summary>Settings of a pigeon flock, read by the pigeon spawn points.</summary>
public sealed class PigeonConfig : DataAsset, ICheckedAsset
{
    /// <summary>The most pigeons a flock may have: a flock is a handful of birds, not a crowd.</summary>
    public const int MaxFlock = 32;

    /// <summary>The longest any of the flock's times may be, in seconds.</summary>
    public const float MaxSeconds = 3600f;

    /// <summary>Pigeons per flock.</summary>
    public int countSpawn = 4;

    /// <summary>Half-size of the square in which pigeons appear and walk.</summary>
    public float radius = 3f;

    /// <summary>Seconds until a new flock is created.</summary>
    public float timeSpawn = 20f;

    /// <summary>Upper bound of the pause between walks, in seconds.</summary>
    public float timeIdlePosition = 5f;

    /// <summary>Money for the whole flock.</summary>
    public int rewardForAll = 100;

    /// <summary>Seconds between consecutive pigeons at take-off and at vanishing.</summary>
    public float delayPickUp = 0.15f;

    /// <summary>Walking speed of the pigeons.</summary>
    public float speed = 3f;

    /// <summary>Meter points a pigeon meal is worth.</summary>
    public int hungryValue = 200;

    /// <summary>Whether the first flock is created at once.</summary>
    public bool isSpawnOnStart = true;

    public void Check(AssetProblems problems)
    {
        if (countSpawn < 0 || countSpawn > MaxFlock)
        {
            problems.Add(nameof(countSpawn), $"must be from 0 to {MaxFlock} ({countSpawn})");
        }

        if (rewardForAll < 0)
        {
            problems.Add(nameof(rewardForAll), $"must not be negative ({rewardForAll})");
        }

        if (hungryValue < 0)
        {
            problems.Add(nameof(hungryValue), $"must not be negative ({hungryValue})");
        }

        CheckRange(problems, nameof(radius), radius, 0f, 100f);
        CheckRange(problems, nameof(speed), speed, 0f, 100f);
        CheckRange(problems, nameof(timeSpawn), timeSpawn, 0f, MaxSeconds);
        CheckRange(problems, nameof(timeIdlePosition), timeIdlePosition, 0f, MaxSeconds);
        CheckRange(problems, nameof(delayPickUp), delayPickUp, 0f, 60f);
    }

    private static void CheckRange(AssetProblems problems, string field, float value, float min, float max)
    {
        // Written so that NaN fails too.
        if (!(value >= min && value <= max))
        {
            problems.Add(field, $"must be from {min} to {max} ({value})");
        }
    }
}
