/// <summary>The floating label the wallet shows over the player for each change: an icon and a text.</summary>
public sealed class TextFx : Behaviour
{
    public SpriteRenderer? Icon;

    public WorldLabel? Text;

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
            Text.Text = text;
            if (color.HasValue)
            {
                Text.Color = color.Value;
            }
        }
    }
}
