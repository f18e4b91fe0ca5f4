/// <summary>One resource tab of the display: icon and amount.</summary>
public sealed class ResTab : Behaviour
{
    public ResTypes Type;

    public Image? Icon;

    public Text? ResText;

    public TextColorAnimation? TextColorAnimation;

    /// <summary>The running hide, so a show that comes before it ends can cancel it.</summary>
    [NonSerialized]
    public Tween? HideTween;
}
