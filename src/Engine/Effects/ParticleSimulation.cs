using Drainville.Engine.Core;

namespace Drainville.Engine.Effects;

/// <summary>Steps every enabled particle system once a frame, after the per-frame callbacks.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly SteppedSet<ParticleSystem> _systems = new();

    public int Order => -90;

    public int Count => _systems.Count;

    internal void Register(ParticleSystem ps) => _systems.Register(ps);

    internal void Unregister(ParticleSystem ps) => _systems.Unregister(ps);

    public void Update(float dt) => _systems.Step(dt);
}
