namespace Drainville.Engine;

/// <summary>A character that walks the walkable grid towards a destination.</summary>
public sealed class NavMeshAgent : Behaviour
{
    public float Speed = 3.5f;
    public float Acceleration = 8f;
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public float Radius = 0.5f;
    public float Height = 2f;
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    public bool IsStopped;

    public Vector3 Destination { get; set; }

    /// <summary>Distance left along the path; infinity while unknown.</summary>
    public float RemainingDistance { get; internal set; } = float.PositiveInfinity;

    public bool PathPending { get; internal set; }

    public bool HasPath { get; internal set; }

    public Vector3 Velocity { get; set; }

    public bool SetDestination(Vector3 target)
    {
        Destination = target;
        return true;
    }

    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        return true;
    }
}
