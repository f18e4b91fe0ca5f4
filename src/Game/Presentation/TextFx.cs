/// <summary>The floating label the wallet shows over the player for each change: an icon and a text.</summary>
public sealed class TextFx : Behaviour
{
    public SpriteRenderer? Icon;

    /// <summary>The label's text, on a world-space canvas.</summary>
    public Text? Text;

    /// <summary>Seconds before the label removes itself, so labels never pile up.</summary>
    public float lifetime = 1.5f;

    protected override void Start()
    {
        if (lifetime > 0f)
        {
            Object.Destroy(GameObject, lifetime);
        }
    }

    public void Show(Sprite? icon, string text, Color? color)
    {
        if (Icon != null)
        {
            Icon.Sprite = icon;
        }

        if (Text != null)
        {
            Text.Value = text;
            if (color.HasValue)
            {
                Text.Color = color.Value;
            }
        }
    }
}
