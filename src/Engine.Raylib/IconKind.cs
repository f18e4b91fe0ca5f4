namespace Drainville.Engine.Raylib;

/// <summary>Icons for resources and meters, drawn from shapes at any size.</summary>
public enum IconKind
{
    None,
    Coin,
    Bottle,
    Paper,
    Plastic,
    Hunger,
    Heart,
    Clock,
    Lock,

    /// <summary>A rounded card with a tail, tinted by the image's colour (chats over characters).</summary>
    SpeechBubble,
}
