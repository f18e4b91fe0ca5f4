namespace Drainville.Game.Content;

/// <summary>The game's entry: loads the authored content and builds the first city in a world.</summary>
public static class DrainvilleGame
{
    /// <summary>
    /// Loads the content from <paramref name="contentDir"/> (the folder beside the executable when
    /// null) and builds the city in <paramref name="world"/>.
    /// </summary>
    /// <exception cref="ContentLoadException">The content is missing or broken; the message names every problem and is meant to be shown as it is.</exception>
    public static CityScene Start(World world, string? contentDir = null, CityOptions? options = null)
    {
        AssetDatabase assets = contentDir == null ? AssetDatabase.LoadDefault() : AssetDatabase.LoadDirectory(contentDir);
        return CityBuilder.Build(world, assets, options);
    }

    /// <summary>The game's typeface (Nunito, under the SIL Open Font License beside it), shipped beside the executable.</summary>
    public static string FontFile => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-SemiBold.ttf");

    public static string BoldFontFile => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "fonts", "Nunito-ExtraBold.ttf");
}
