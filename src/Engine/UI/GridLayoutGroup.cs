/*
 * Sizes and places a layout group's children as a grid of equal cells, optionally fitting the
 * group's own height to the rows.
 */
namespace Drainville.Engine.UI;

/// <summary>Places children in cells of one size, row by row.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize = new(100f, 100f);

    public Vector2 Spacing;

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns;

    private protected override void Arrange(RectTransform own)
    {
        Vector2 size = own.Size;
        float innerW = size.X - PaddingLeft - PaddingRight;
        // The last cell has no gap after it, so one spacing is added to the width: 320 inner,
        // cells of 100 and spacing 10 give 330 / 110 = 3. The minimum of 1 keeps the divisions
        // below valid.
        int columns = Columns > 0 ? Columns : Math.Max(1, (int)((innerW + Spacing.X) / (CellSize.X + Spacing.X)));
        // Rounds up: 7 children in 3 columns take 3 rows, no children take 0.
        int rows = (Children.Count + columns - 1) / columns;
        if (FitContent)
        {
            own.SetSize(new Vector2(size.X, PaddingTop + PaddingBottom + (rows * CellSize.Y) + (Math.Max(0, rows - 1) * Spacing.Y)));
        }

        for (int i = 0; i < Children.Count; i++)
        {
            RectTransform c = Children[i];
            c.AnchorMin = Vector2.Zero;
            c.AnchorMax = Vector2.Zero;
            c.SizeDelta = CellSize;
            int col = i % columns;
            int row = i / columns;
            StackLayout.LayoutGroupPlace(c, PaddingLeft + (col * (CellSize.X + Spacing.X)), PaddingTop + (row * (CellSize.Y + Spacing.Y)));
        }
    }
}
