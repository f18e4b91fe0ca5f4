/// <summary>
/// The lines that tell the player which buttons do what, worded for the device they used last:
/// keys for the keyboard, A, B and the d-pad for a gamepad, clicks for the mouse.
/// </summary>
public static class InputPrompts
{
    private static Key s_pauseKey = Key.None;
    private static string s_pauseHint = string.Empty;

    /// <summary>The footer of a pause-menu page.</summary>
    public static string Menu(MenuPage page, InputDevice device, bool capturing = false)
    {
        if (capturing)
        {
            return device == InputDevice.Gamepad
                ? "Press the new key on the keyboard    B: keep the old one"
                : "Press the new key    Esc: keep the old one";
        }

        return (page, device) switch
        {
            (MenuPage.Main, InputDevice.Gamepad) => "D-pad: move    A: choose    B: back to the game",
            (MenuPage.Main, InputDevice.Mouse) => "Click to choose    Esc: back to the game",
            (MenuPage.Main, _) => "Arrows: move    Enter: choose    Esc: back to the game",
            (MenuPage.Settings, InputDevice.Gamepad) => "D-pad: move    Left and right: change    A: change    B: back",
            (MenuPage.Settings, InputDevice.Mouse) => "Click a setting or its arrows to change it    Esc: back",
            (MenuPage.Settings, _) => "Up and Down: move    Left and Right: change    Enter: change    Esc: back",
            (MenuPage.Controls, InputDevice.Gamepad) => "D-pad: move    A: change the key    B: back",
            (MenuPage.Controls, InputDevice.Mouse) => "Click a key to change it    Esc: back",
            (MenuPage.Controls, _) => "Arrows: move    Enter: change the key    Esc: back",
            (MenuPage.ConfirmQuit, InputDevice.Gamepad) => "D-pad: move    A: choose    B: keep playing",
            (MenuPage.ConfirmQuit, InputDevice.Mouse) => "Click to choose    Esc: keep playing",
            _ => "Left and Right: move    Enter: choose    Esc: keep playing",
        };
    }

    /// <summary>The line under "Paused": how to go back to the game.</summary>
    public static string ResumeHint(InputDevice device, Key pauseKey)
    {
        if (device == InputDevice.Gamepad)
        {
            return "Press Start or B to go on";
        }

        if (pauseKey != s_pauseKey)
        {
            s_pauseKey = pauseKey;
            s_pauseHint = $"Press Esc or {KeyNames.Of(pauseKey)} to go on";
        }

        return s_pauseHint;
    }

    /// <summary>The footer of the pass's steps panel.</summary>
    public static string PassSteps(InputDevice device) => device switch
    {
        InputDevice.Gamepad => "D-pad: move    A: collect    B: close",
        InputDevice.Mouse => "Click Collect when a step's time is up    Wheel: scroll    Esc: close",
        _ => "Arrows: move    Enter: collect    Esc: close",
    };

    /// <summary>The footer of the pass's purchase panel.</summary>
    public static string PassBuy(InputDevice device) => device switch
    {
        InputDevice.Gamepad => "D-pad: move    A: choose    B: close",
        InputDevice.Mouse => "Click to choose    Esc: close",
        _ => "Arrows: move    Enter: choose    Esc: close",
    };

    /// <summary>Puts a prompt line on a text, touching it only when the line changed.</summary>
    public static void Show(Text? text, string line)
    {
        if (text != null && !ReferenceEquals(text.Value, line))
        {
            text.Value = line;
        }
    }
}
