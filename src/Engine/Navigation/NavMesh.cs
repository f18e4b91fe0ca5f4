using Drainville.Engine.Core;

namespace Drainville.Engine.Navigation;

/// <summary>Queries on the running world's walkable floor.</summary>
public static class NavMesh
{
    private static NavigationWorld W => World.Current.GetSystem<NavigationWorld>();

    /// <summary>The nearest walkable point (on the floor) within <paramref name="maxDistance"/> of a point, 3D distance.</summary>
    public static bool SamplePosition(Vector3 point, out Vector3 hit, float maxDistance) => W.SamplePosition(point, out hit, maxDistance);

    /// <summary>Corners of the path between two points; true unless the path is invalid.</summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path) => W.CalculatePath(from, to, path);
}
