/// <summary>The rows of the settings page, top to bottom.</summary>
public enum SettingRow
{
    MusicVolume,
    EffectsVolume,
    ScreenShake,
    PauseOnFocusLoss,
    Display,
    VSync,
    RenderScale,
    TextSize,
    FrameRate,
    Reset,
    Back,
}
