/// <summary>Waypoints in visiting order; walkers go from the last back to the first.</summary>
/// <remarks>Shadows System.IO.Path in the game's code: write System.IO.Path for files.</remarks>
public sealed class Path : Behaviour
{
    public List<Transform> waypoints = new();

    // Drawing options of the editor view.
    public bool alwaysDrawPath;
    public bool drawAsLoop;
    public bool drawNumbers;
    public Color debugColour = new(1f, 1f, 1f, 1f);
}
