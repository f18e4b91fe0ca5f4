public partial class GuitarPoint
{
    /// <summary>A listening spot: where a listener stands, and whether one has taken it.</summary>
    [Serializable]
    public sealed class Point
    {
        public Transform? transform;

        public bool isFull;
    }
}
