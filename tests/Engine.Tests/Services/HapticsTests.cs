/*
 * Tests the desktop haptics device, which turns a pulse into a short camera shake. Pulses go
 * through the static Haptics class to the device that the headless host provides, and stepping the
 * host lets the shake run out.
 */
namespace Drainville.EngineTests.Services;

public sealed class HapticsTests
{
    [Fact]
    public void PulseShakesTheCameraBrieflyAndCanBeSwitchedOff()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var haptics = Assert.IsType<DesktopHaptics>(Haptics.Device);
        Haptics.Pulse(0.5f, HapticKind.LightImpact);
        host.Step();
        Assert.True(haptics.ShakeAmount > 0f);
        Assert.NotEqual(Vector3.Zero, haptics.ShakeOffset);
        // Eleven steps of 0.05 s make 0.55 s, by which time the shake must be exactly zero, not
        // merely small.
        host.Step(10);
        Assert.Equal(0f, haptics.ShakeAmount);
        Assert.Equal(Vector3.Zero, haptics.ShakeOffset);

        Haptics.Pulse(1f, HapticKind.HeavyImpact);
        Haptics.StopAll();
        Assert.Equal(0f, haptics.ShakeAmount);

        haptics.Enabled = false;
        Haptics.Pulse(1f, HapticKind.HeavyImpact);
        Assert.Equal(0f, haptics.ShakeAmount);
        // The pulse sent while disabled is not counted, and StopAll does not reset the count.
        Assert.Equal(2, haptics.PulseCount);
    }
}
