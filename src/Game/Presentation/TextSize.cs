/// <summary>The player's choice of text size.</summary>
public enum TextSize
{
    Small,
    Medium,
    Large,
}
