namespace Drainville.Engine.Tweening;

/// <summary>Library-wide tween settings.</summary>
public static class TweenSettings
{
    /// <summary>Ease of tweens that do not set their own.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Extra speed factor for tweens that follow the game's time scale.</summary>
    public static float TimeScale { get; set; } = 1f;

    /// <summary>Speed factor for tweens that ignore the game's time scale.</summary>
    public static float UnscaledTimeScale { get; set; } = 1f;

    /// <summary>Whether new tweens ignore the game's time scale unless told otherwise.</summary>
    public static bool DefaultIgnoreTimeScale { get; set; }

    /// <summary>Back to the defaults (tests change these statics).</summary>
    public static void Reset()
    {
        DefaultEase = Ease.OutQuad;
        TimeScale = 1f;
        UnscaledTimeScale = 1f;
        DefaultIgnoreTimeScale = false;
    }
}
