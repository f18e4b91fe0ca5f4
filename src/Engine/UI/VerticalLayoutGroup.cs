namespace Drainville.Engine.UI;

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float Spacing;

    /// <summary>Stretch every child to the inner width.</summary>
    public bool ControlChildWidth;

    private protected override void Arrange(RectTransform own) => StackLayout.Arrange(own, Children, this, vertical: true, Spacing, ControlChildWidth);
}
