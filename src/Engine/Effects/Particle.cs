using Drainville.Engine.Core;

namespace Drainville.Engine.Effects;

/// <summary>One live particle, in world space. Read with <see cref="ParticleSystem.GetParticles"/>, changed, written back.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Roll around the view axis, radians.</summary>
    public float Rotation;

    public float StartSize;
    public Color StartColor;
    public float StartLifetime;
    public float RemainingLifetime;

    // Which trigger colliders the particle was inside after the last step (bit per collider).
    internal uint InsideMask;

    public readonly float Age => StartLifetime - RemainingLifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => StartLifetime > 0f ? Math.Clamp(Age / StartLifetime, 0f, 1f) : 1f;
}

/// <summary>A number of particles emitted at once at a time of each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

public enum ParticleRenderMode
{
    /// <summary>Camera-facing quads (with <see cref="ParticleSystem.Sprite"/> when set).</summary>
    Billboard,

    /// <summary>One primitive mesh per particle.</summary>
    Mesh,

    /// <summary>The text of <see cref="ParticleSystem.Text"/> drawn for every particle.</summary>
    Text,
}

/// <summary>Implemented by components on a particle system's object to hear particles entering its trigger colliders.</summary>
public interface IParticleTriggerReceiver
{
    void OnParticleTrigger(ParticleSystem system);
}
