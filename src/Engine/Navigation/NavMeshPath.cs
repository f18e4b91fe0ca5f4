namespace Drainville.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path ends at the goal.</summary>
    Complete,

    /// <summary>The goal cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: the start is not near the walkable floor.</summary>
    Invalid,
}

/// <summary>A computed route: its corners from start to end. Reuse one instance for repeated queries.</summary>
public sealed class NavMeshPath
{
    // Room for a long smoothed route up front, so walking agents do not grow it frame after frame.
    public List<Vector3> Corners { get; } = new(16);

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.Invalid;

    public void ClearCorners()
    {
        Corners.Clear();
        Status = NavMeshPathStatus.Invalid;
    }

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0f;
            for (int i = 1; i < Corners.Count; i++)
            {
                sum += Vector3.Distance(Corners[i - 1], Corners[i]);
            }

            return sum;
        }
    }
}
