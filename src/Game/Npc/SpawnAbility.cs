using Veltrane.UnitFramework;

/// <summary>Remembers where the character appeared, for roaming around that place.</summary>
public sealed class SpawnAbility : Ability<Character>
{
    [NonSerialized]
    private Vector3 _spawnPosition;

    public Vector3 SpawnPosition => _spawnPosition;

    protected override void Initialize()
    {
        base.Initialize();
        _spawnPosition = Unit!.Transform.Position;
    }

    /// <summary>A point within a distance drawn in [min, max] of the spawn position, in all three dimensions.</summary>
    public Vector3 GetRandomPositionInRadius(float minRadius, float maxRadius)
    {
        float r = Random.Range(minRadius, maxRadius);
        return _spawnPosition + (r * Random.InsideUnitSphere);
    }
}
