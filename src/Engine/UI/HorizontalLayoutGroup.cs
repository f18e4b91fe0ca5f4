namespace Drainville.Engine.UI;

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    public float Spacing;

    /// <summary>Stretch every child to the inner height.</summary>
    public bool ControlChildHeight;

    private protected override void Arrange(RectTransform own) => StackLayout.Arrange(own, Children, this, vertical: false, Spacing, ControlChildHeight);
}
