/// <summary>What the tutorial needs of the battle pass: its building, the reveal camera and the reward event.</summary>
public interface ITutorPass
{
    Transform? Building { get; }

    GameObject? CamReveal { get; }

    event Action? OnGetReward;
}
