using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>Runs the layout of a widget tree at once, innermost groups first so their sizes are known.</summary>
public static class LayoutRebuilder
{
    private static readonly List<LayoutGroup> s_groups = new();

    public static void ForceRebuild(RectTransform root)
    {
        s_groups.Clear();
        root.GameObject.GetComponentsInChildren(false, s_groups);
        Rebuild(s_groups);
        s_groups.Clear();
    }

    /// <summary>Rebuilds the groups deepest first (the list is reordered).</summary>
    internal static void Rebuild(List<LayoutGroup> groups)
    {
        for (int i = 1; i < groups.Count; i++)
        {
            LayoutGroup x = groups[i];
            int dx = Depth(x.Transform);
            int j = i - 1;
            while (j >= 0 && Depth(groups[j].Transform) < dx)
            {
                groups[j + 1] = groups[j];
                j--;
            }

            groups[j + 1] = x;
        }

        for (int i = 0; i < groups.Count; i++)
        {
            if (groups[i] && groups[i].IsActiveAndEnabled)
            {
                groups[i].ForceRebuild();
            }
        }
    }

    private static int Depth(Transform t)
    {
        int d = 0;
        for (Transform? p = t.Parent; p != null; p = p.Parent)
        {
            d++;
        }

        return d;
    }
}
