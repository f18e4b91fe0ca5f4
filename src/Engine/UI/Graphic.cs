using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>Base of drawn widgets: a colour (alpha included) and whether it takes the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;

    /// <summary>Extra shading over the colour, or none.</summary>
    public UiMaterial? Material;

    /// <summary>Takes the pointer: blocks widgets and the joystick below it.</summary>
    public bool RaycastTarget = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The canvas this widget belongs to, or none (then it is drawn in the world).</summary>
    public Canvas? Canvas => GetComponentInParent<Canvas>(true);

    public bool IsScreenSpace
    {
        get
        {
            Canvas? c = Canvas;
            return c != null && c.IsScreenSpace;
        }
    }

    public void SetAlpha(float alpha) => Color = Color.WithAlpha(alpha);
}
