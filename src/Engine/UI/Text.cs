namespace Drainville.Engine.UI;

/// <summary>A text label: a string, a size in canvas units, a colour and an alignment in its rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value = string.Empty;

    public float FontSize = 24f;

    public UiAlignment Alignment = UiAlignment.Center;

    public bool Bold;
}
