using Veltrane.UnitFramework;

/// <summary>
/// Settings of the path-walking drainers and of the police. Health only needs to know a character
/// has one (such a character killed by the player pays and is removed after a short delay); the
/// settings themselves come with the characters' brains.
/// </summary>
public class AbilityAIBomg : Ability<Character>
{
}
