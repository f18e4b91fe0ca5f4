using Drainville.Engine.Core;

namespace Drainville.Engine.Art;

/// <summary>
/// The looks a game has registered, keyed by name. Prefabs name a look through
/// <see cref="CharacterLook.LookName"/>; an unknown name falls back to a plain look so nothing
/// disappears from the screen.
/// </summary>
public static class LookCatalogue
{
    private static readonly Dictionary<string, LookScheme> s_looks = new(StringComparer.Ordinal);

    /// <summary>The look every unknown name falls back to.</summary>
    public static LookScheme Fallback { get; } = new("Plain", CharacterKind.Humanoid, Rgb(225, 185, 150), Rgb(70, 50, 40), Rgb(150, 150, 160), Rgb(80, 80, 90), Rgb(50, 45, 45), Rgb(255, 255, 255), 1f, 1f, LookHeadwear.Hair);

    public static IReadOnlyCollection<string> Names => s_looks.Keys;

    /// <summary>Adds or replaces a look.</summary>
    public static void Add(LookScheme look) => s_looks[look.Name] = look;

    public static bool TryGet(string name, out LookScheme look)
    {
        if (name != null && s_looks.TryGetValue(name, out LookScheme? found))
        {
            look = found;
            return true;
        }

        look = Fallback;
        return false;
    }

    /// <summary>The look by name, or the fallback.</summary>
    public static LookScheme Get(string name) => TryGet(name, out LookScheme look) ? look : Fallback;

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
