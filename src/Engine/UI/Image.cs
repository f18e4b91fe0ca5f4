using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>Which part of an image stays visible as its fill amount falls.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,

    /// <summary>Clockwise from the top.</summary>
    Radial,
}

/// <summary>A sprite or a plain colour in a widget's rectangle, filled to a fraction.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite;

    public FillDirection FillDirection = FillDirection.LeftToRight;

    /// <summary>Keep the sprite's shape inside the rectangle.</summary>
    public bool PreserveAspect;

    [SerializeField]
    private float _fillAmount = 1f;

    /// <summary>0..1 of the image drawn, from the start of <see cref="FillDirection"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
