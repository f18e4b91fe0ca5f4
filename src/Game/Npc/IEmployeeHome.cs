/// <summary>
/// What a worker needs of the base it belongs to: where to stand around it, and whether a crewmate
/// is already after a victim. The hiring base (a world site) provides it, so the workers do not
/// reach into the world sites.
/// </summary>
public interface IEmployeeHome
{
    Transform Transform { get; }

    /// <summary>A walkable point near the base.</summary>
    Vector3 GetRandPosAroundBuild();

    /// <summary>Whether a worker of this base has <paramref name="target"/> as its victim.</summary>
    bool IsTargetDuplicate(AbilityHealth target);
}
