using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>Spatial queries and settings of the running world's physics.</summary>
public static class Physics
{
    public const int AllLayers = ~0;

    private static PhysicsWorld W => World.Current.GetSystem<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => W.Gravity;
        set => W.Gravity = value;
    }

    /// <summary>
    /// Fills <paramref name="results"/> with colliders (triggers included unless told otherwise)
    /// that reach within <paramref name="radius"/> of <paramref name="center"/>, touching counts.
    /// Returns how many were written; when more overlap than fit, the first ones found are kept.
    /// </summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        W.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>
    /// The nearest solid collider along the ray. Triggers are not hit (unless
    /// <paramref name="hitTriggers"/>), and a collider that contains the origin is not hit, so a
    /// ray from an eye inside its own body sees past it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, bool hitTriggers = false) =>
        W.Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        W.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Re-reads every collider's transform now, for queries right after a mid-frame move.</summary>
    public static void SyncTransforms() => W.SyncTransforms();

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => W.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => W.GetIgnoreLayerCollision(layerA, layerB);

    /// <summary>Mask with the bits of the given layers.</summary>
    public static int LayerMask(params int[] layers)
    {
        int mask = 0;
        foreach (int l in layers)
        {
            mask |= 1 << (l & 31);
        }

        return mask;
    }
}
