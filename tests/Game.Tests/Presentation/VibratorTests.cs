/*
 * Runs the vibration component in a headless host against the desktop haptics device, which
 * renders a pulse as a camera shake. Make builds the component and steps one frame so that it has
 * read its stored setting. The tests then request pulses, directly or through ProgressionHooks,
 * and advance time in frames of 0.05 s to watch the device's count and shake offset.
 */
namespace Drainville.Game.Tests.Presentation;

public sealed class VibratorTests
{
    private static (VibratorScript Vibrator, DesktopHaptics Device) Make(HeadlessHost host, Image? icon = null)
    {
        VibratorScript vibrator = new GameObject("Vibrator").AddComponent<VibratorScript>();
        // The icon must be set before the step below, since the switched-off test expects its
        // colour to be updated by the time Make returns.
        vibrator.ButtonHapImg = icon;
        host.Step();
        return (vibrator, Assert.IsType<DesktopHaptics>(Haptics.Device));
    }

    [Fact]
    public void The_first_launch_turns_haptics_on_and_a_pulse_is_a_short_camera_shake()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        Assert.False(host.World.Preferences!.HasKey(VibratorScript.Key));
        (VibratorScript vibrator, DesktopHaptics device) = Make(host);
        Assert.Equal(1, host.World.Preferences!.GetInt(VibratorScript.Key));
        Assert.True(vibrator._hapticsOn && device.Enabled);

        // The drain's kill reaches it through the one-way hook.
        ProgressionHooks.Haptic(0.5f);
        Assert.True(vibrator.isVibrating);
        host.Step();
        Assert.NotEqual(Vector3.Zero, device.ShakeOffset);
        // With the frame already stepped, 0.65 s have passed, beyond the 0.5 s pulse, so both the
        // flag and the offset must be back at rest.
        host.StepSeconds(0.6f);
        Assert.False(vibrator.isVibrating);
        Assert.Equal(Vector3.Zero, device.ShakeOffset);
        Assert.Equal((1, HapticKind.LightImpact), (device.PulseCount, device.LastKind));
    }

    [Fact]
    public void Two_requests_a_tenth_of_a_second_apart_give_one_pulse()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        (VibratorScript vibrator, DesktopHaptics device) = Make(host);
        vibrator.Vibrate(0.5f, HapticKind.LightImpact);
        // Only 0.1 s into a 0.5 s pulse, so the second request is dropped. After 0.6 s more the
        // third one counts.
        host.StepSeconds(0.1f);
        vibrator.Vibrate(0.5f, HapticKind.LightImpact);
        Assert.Equal(1, device.PulseCount);
        host.StepSeconds(0.6f);
        vibrator.Vibrate(0.5f, HapticKind.LightImpact);
        Assert.Equal(2, device.PulseCount);
    }

    [Fact]
    public void With_haptics_switched_off_nothing_shakes_and_the_icon_goes_clear()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        host.World.Preferences = new PreferencesStore();
        // Stored before Make, because a missing key would be written as 1 on the first launch.
        host.World.Preferences.SetInt(VibratorScript.Key, 0);
        Image icon = new GameObject("Icon").AddComponent<Image>();
        (VibratorScript vibrator, DesktopHaptics device) = Make(host, icon);
        Assert.Equal(0f, icon.Color.A);
        Assert.False(device.Enabled);
        vibrator.Vibrate(0.75f, HapticKind.LightImpact);
        ProgressionHooks.Haptic(0.5f);
        Assert.Equal(0, device.PulseCount);
        Assert.False(vibrator.isVibrating);

        vibrator.SwitchHaptics();
        Assert.Equal(1, host.World.Preferences.GetInt(VibratorScript.Key));
        Assert.Equal(1f, icon.Color.A);
        vibrator.Vibrate(0.75f, HapticKind.LightImpact);
        Assert.Equal(1, device.PulseCount);

        vibrator.SwitchHaptics();
        Assert.Equal(0, host.World.Preferences.GetInt(VibratorScript.Key));
        Assert.Equal(Vector3.Zero, device.ShakeOffset);
    }
}
