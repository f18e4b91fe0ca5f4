namespace Drainville.Engine.Art;

/// <summary>The body plan the renderer builds a character from.</summary>
public enum CharacterKind
{
    Humanoid,
    Pigeon,
    Dog,
}
