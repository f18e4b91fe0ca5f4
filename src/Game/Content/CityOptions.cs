namespace Drainville.Game.Content;

/// <summary>How the city builder lays out what varies between a game and a test or benchmark.</summary>
public sealed class CityOptions
{
    /// <summary>Street characters each zone keeps alive; the city's own counts when empty.</summary>
    public int[] ZoneCounts = [];

    /// <summary>Whether the drainer walks its path (benchmarks of the crowd alone leave it out).</summary>
    public bool Drainer = true;

    /// <summary>Whether the tutorial runs its steps (the game's own start); tests and benchmarks of other features leave it out.</summary>
    public bool Tutorial;

    /// <summary>
    /// Whether the street life beyond the first square (the yard behind the blockers, the districts
    /// once their gates open) is there; unset, it is unless <see cref="ZoneCounts"/> asks for an empty street.
    /// </summary>
    public bool? DistrictLife;

    /// <summary>Whether the loading screen covers the first seconds (the game's start; tests and stagings begin in play).</summary>
    public bool LoadScreen;

    public static CityOptions Default => new();

    /// <summary>The renderer's stress check: the real city crowded with 400 street characters, drainer and HUD included.</summary>
    public static CityOptions Stress => WithStreetCount(400);

    /// <summary>The city with <paramref name="total"/> street characters, shared between the zones in their usual proportion.</summary>
    public static CityOptions WithStreetCount(int total)
    {
        int[] usual = CityLayout.EnemyZoneCounts;
        int sum = 0;
        foreach (int c in usual)
        {
            sum += c;
        }

        var counts = new int[usual.Length];
        int left = Math.Max(0, total);
        for (int i = 0; i < usual.Length; i++)
        {
            counts[i] = i == usual.Length - 1 ? left : (int)MathF.Round(total * (usual[i] / (float)sum));
            left -= counts[i];
        }

        return new CityOptions { ZoneCounts = counts };
    }

    internal IReadOnlyList<int> Counts => ZoneCounts.Length > 0 ? ZoneCounts : CityLayout.EnemyZoneCounts;

    internal bool HasDistrictLife => DistrictLife ?? (ZoneCounts.Length == 0 || Array.Exists(ZoneCounts, c => c > 0));
}
