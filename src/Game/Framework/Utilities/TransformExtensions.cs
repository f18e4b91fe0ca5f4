public static class TransformExtensions
{
    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public static string GetPath(this Transform transform)
    {
        string path = transform.GameObject.Name;
        for (Transform? t = transform.Parent; t != null; t = t.Parent)
        {
            path = t.GameObject.Name + "/" + path;
        }

        return path;
    }

    /// <summary>
    /// Whether the view being shown (the main camera's live view, a cut-scene camera's while one
    /// is live) projects the position inside the screen; depth is not considered.
    /// </summary>
    public static bool IsOnScreen(this Transform transform)
    {
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return false;
        }

        Vector2 screen = World.Current.Input.ScreenSize;
        Vector3 point = camera.WorldToScreenPoint(transform.Position);
        return point.X >= 0f && point.X <= screen.X && point.Y >= 0f && point.Y <= screen.Y;
    }

    public static Transform? GetClosestTransform(this Transform transform, IReadOnlyList<Transform> transforms) =>
        transform.Position.GetClosestTransform(transforms);

    public static void CentralizeRecursively(this Transform transform)
    {
        transform.LocalPosition = Vector3.Zero;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).CentralizeRecursively();
        }
    }

    public static (Vector3 Min, Vector3 Max) GetExtentsRecursively(this Transform transform)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        Extend(transform, ref min, ref max);
        return (min, max);
    }

    public static (Vector3 Min, Vector3 Max) GetExtentsRecursively(this IReadOnlyList<Transform> transforms)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < transforms.Count; i++)
        {
            Extend(transforms[i], ref min, ref max);
        }

        return (min, max);
    }

    public static float DistanceTo(this Transform transform, Transform other) => Vector3.Distance(transform.Position, other.Position);

    /// <summary>Sets the local scale so that the world scale becomes <paramref name="scale"/>.</summary>
    public static void SetLossyScale(this Transform transform, Vector3 scale) =>
        transform.LocalScale /= transform.LossyScale / scale;

    private static void Extend(Transform t, ref Vector3 min, ref Vector3 max)
    {
        min = Vector3.Min(min, t.Position);
        max = Vector3.Max(max, t.Position);
        for (int i = 0; i < t.ChildCount; i++)
        {
            Extend(t.GetChild(i), ref min, ref max);
        }
    }
}
