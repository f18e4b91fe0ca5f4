/// <summary>Settings of a pigeon flock, read by the pigeon spawn points.</summary>
public sealed class PigeonConfig : DataAsset
{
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
}
