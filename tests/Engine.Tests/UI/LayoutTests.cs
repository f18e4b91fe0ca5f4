/*
 * Checks where rect transforms end up on screen, in pixels with y growing downward. A canvas
 * derives its scale from the window size, and rects are resolved from anchors, pivot, offset and
 * size through their parents. The second test adds a vertical group that sizes its content and a
 * scroll view that shifts it, so the scroll range depends on the group having been rebuilt first.
 */
namespace Drainville.EngineTests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// The parent is passed to the constructor, so children line up in creation order, which the
    /// vertical group's row positions rely on.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    [Fact]
    public void AnchoredWidgetsKeepTheirCornerWhenTheWindowResizes()
    {
        using var host = new HeadlessHost();
        host.World.Input.ScreenSize = new Vector2(1280, 720);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        RectTransform corner = Child(canvas.Transform, "tab", new Vector2(100, 50));
        corner.AnchorMin = corner.AnchorMax = new Vector2(1, 1);
        corner.Pivot = new Vector2(1, 1);
        corner.AnchoredPosition = new Vector2(-10, -10);
        host.Step();
        // Anchor and pivot at (1, 1) tie the widget to the bottom right: 1280 - 10 - 100 = 1170
        // and 720 - 10 - 50 = 660.
        Assert.Equal(new Vector2(1170, 660), corner.GetScreenRect().Min);

        host.World.Input.ScreenSize = new Vector2(2560, 1440); // twice the reference: scale 2
        host.Step();
        Assert.Equal(2f, canvas.ScaleFactor, 4);
        // At scale 2 both offset and size double: 2560 - 20 - 200 = 2340 and 1440 - 20 - 100 =
        // 1320. The offset stored on the widget stays in unscaled units.
        Assert.Equal(new UiRect(new Vector2(2340, 1320), new Vector2(200, 100)), corner.GetScreenRect());
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    [Fact]
    public void VerticalGroupStacksFitsAndScrolls()
    {
        using var host = new HeadlessHost();
        host.World.Input.ScreenSize = new Vector2(1280, 720);
        var canvas = new GameObject("canvas").AddComponent<Canvas>();
        RectTransform view = Child(canvas.Transform, "scroll", new Vector2(300, 200));
        view.AnchorMin = view.AnchorMax = view.Pivot = Vector2.Zero;
        var scroll = view.GameObject.AddComponent<ScrollView>();
        RectTransform content = Child(view.Transform, "content", new Vector2(300, 0));
        content.AnchorMin = content.AnchorMax = content.Pivot = Vector2.Zero;
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.PaddingTop = 5;
        group.FitContent = true;
        scroll.Content = content;
        var rows = new List<RectTransform>();
        for (int i = 0; i < 4; i++)
        {
            rows.Add(Child(content.Transform, "row" + i, new Vector2(300, 100)));
        }

        rows[2].GameObject.SetActive(false);
        group.ForceRebuild();
        // The hidden row takes neither height nor spacing, so three rows and two gaps remain: 5 +
        // 300 + 20 = 325. Row 3 moves up into the place of row 2.
        Assert.Equal(5f + (3 * 100) + (2 * 10), content.Size.Y);
        Assert.Equal(new[] { 5f, 115f, 225f }, new[] { rows[0], rows[1], rows[3] }.Select(r => r.GetScreenRect().Min.Y));

        scroll.NormalizedPosition = new Vector2(0, 1);
        Assert.Equal(0f, content.GetScreenRect().Min.Y);
        // Position 1 is the top and 0 the bottom, where the content is shifted up by 325 - 200 =
        // 125.
        scroll.VerticalNormalizedPosition = 0f; // the bottom: 325 tall in a 200 window
        Assert.Equal(-125f, content.GetScreenRect().Min.Y, 3);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 4);
        // A delta far beyond the range is held at the top, not added past it.
        scroll.ScrollBy(new Vector2(0, 1000));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 4);
    }
}
