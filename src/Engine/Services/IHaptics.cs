namespace Drainville.Engine.Services;

/// <summary>A haptics device: pulses of a strength (0..1) and a kind.</summary>
public interface IHaptics
{
    /// <summary>When off, pulses are ignored.</summary>
    bool Enabled { get; set; }

    void Pulse(float strength, HapticKind kind);

    void StopAll();
}
