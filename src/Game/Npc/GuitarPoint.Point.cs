/// <summary>A guitar point where the player busks; the crowd gathers at its listening spots.</summary>
/// <remarks>
/// Only the listening spot lives here, for the crowd's claim on it; the busking site itself (noise,
/// payments, the police's watch) is another part of this partial class.
/// </remarks>
public partial class GuitarPoint : Behaviour
{
    /// <summary>A listening spot: where a listener stands, and whether one has taken it.</summary>
    [Serializable]
    public sealed class Point
    {
        public Transform? transform;

        public bool isFull;
    }
}
