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

    /// <summary>
    /// Where the icon stands when the tab is at rest, the place flying icons aim at: a tab that has
    /// just appeared is still growing from a dot, and every gain pops it, so its icon's place of the
    /// moment is off.
    /// </summary>
    public Vector3 RestingIconPosition()
    {
        if (!Icon.IsPresent())
        {
            return Transform.Position;
        }

        Transform? row = Transform.Parent;
        if (!row.IsPresent() || !ReferenceEquals(Icon.Transform.Parent, Transform))
        {
            return Icon.Transform.Position;
        }

        return Transform.Position + (Icon.Transform.LocalPosition * row.LossyScale);
    }
}
