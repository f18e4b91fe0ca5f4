/*
 * Stacks a group's children in list order along one axis. A first pass sums their lengths, after
 * optionally stretching them across the axis; the group may then resize to that sum. Only then can
 * a second pass place them, because alignment shares out the space left over.
 */
namespace Drainville.Engine.UI;

/// <summary>The arithmetic shared by the vertical and horizontal groups.</summary>
internal static class StackLayout
{
    public static void Arrange(RectTransform own, List<RectTransform> children, LayoutGroup g, bool vertical, float spacing, bool controlCross)
    {
        Vector2 size = own.Size;
        float innerW = size.X - g.PaddingLeft - g.PaddingRight;
        float innerH = size.Y - g.PaddingTop - g.PaddingBottom;
        float total = 0f;
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            if (controlCross)
            {
                // Read before the anchors collapse, since that would change a stretched child's
                // length along the stack.
                Vector2 s = c.Size;
                c.AnchorMin = Vector2.Zero;
                c.AnchorMax = Vector2.Zero;
                c.SetSize(vertical ? new Vector2(innerW, s.Y) : new Vector2(s.X, innerH));
            }

            Vector2 cs = c.Size;
            total += vertical ? cs.Y : cs.X;
        }

        total += spacing * Math.Max(0, children.Count - 1);
        if (g.FitContent)
        {
            own.SetSize(vertical
                ? new Vector2(size.X, total + g.PaddingTop + g.PaddingBottom)
                : new Vector2(total + g.PaddingLeft + g.PaddingRight, size.Y));
            // Heights 30 and 50, spacing 10 and paddings of 5 make the height 100; innerH becomes
            // 90, equal to total, leaving alignment nothing to shift.
            size = own.Size;
            innerW = size.X - g.PaddingLeft - g.PaddingRight;
            innerH = size.Y - g.PaddingTop - g.PaddingBottom;
        }

        Vector2 align = g.ChildAlignment.Factor();
        // Overflow makes the leftover negative: innerH 100, total 140 and factor 0.5 start 20
        // before the padding edge.
        float cursor = vertical
            ? g.PaddingTop + ((innerH - total) * align.Y)
            : g.PaddingLeft + ((innerW - total) * align.X);
        for (int i = 0; i < children.Count; i++)
        {
            RectTransform c = children[i];
            Vector2 cs = c.Size;
            if (vertical)
            {
                LayoutGroupPlace(c, g.PaddingLeft + ((innerW - cs.X) * align.X), cursor);
                cursor += cs.Y + spacing;
            }
            else
            {
                LayoutGroupPlace(c, cursor, g.PaddingTop + ((innerH - cs.Y) * align.Y));
                cursor += cs.X + spacing;
            }
        }
    }

    public static void LayoutGroupPlace(RectTransform child, float x, float y)
    {
        child.AnchorMin = Vector2.Zero;
        child.AnchorMax = Vector2.Zero;
        child.Sync();
        // x and y give the top-left corner, but AnchoredPosition places the pivot: x 10, width 40,
        // pivot 0.5 gives 30.
        child.AnchoredPosition = new Vector2(x, y) + (child.Pivot * child.Size);
    }
}
