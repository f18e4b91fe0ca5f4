using Veltrane.UnitFramework;

/// <summary>The unit of every character of the game; <see cref="Type"/> says which kind.</summary>
public partial class Character : Unit<Character>, IPoolable
{
    public ChTypes Type;

    protected override void OnEnable()
    {
        base.OnEnable();
        OnCharacterEnabled();
    }

    /// <remarks>
    /// The quest arrows list every enabled character (duplicates included, never removed here).
    /// Their owner implements this in its own partial file of <see cref="Character"/>; until then
    /// the call compiles away.
    /// </remarks>
    partial void OnCharacterEnabled();

    /// <summary>Into the pool: the abilities let go as at a destroy; taken again, the first frame initialises them afresh.</summary>
    void IPoolable.OnReturnedToPool() => Release();
}
