/// <summary>The flying resource icon the converter and hiring bases show.</summary>
public sealed class ResIconFly : Behaviour
{
    public Image? IconImg;
}
