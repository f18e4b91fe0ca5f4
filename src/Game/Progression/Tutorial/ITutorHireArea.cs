/// <summary>What the tutorial needs of a hiring base's area: where it stands and when the player walks in.</summary>
public interface ITutorHireArea
{
    Transform Transform { get; }

    event Action? OnEnter;
}
