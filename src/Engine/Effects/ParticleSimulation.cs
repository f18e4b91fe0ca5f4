namespace Drainville.Engine;

/// <summary>Steps every enabled particle system once a frame, after the per-frame callbacks.</summary>
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleSystem> _systems = new();
    private bool _needsCompact;
    private bool _stepping;

    public int Order => -90;

    public int Count => _systems.Count;

    internal void Register(ParticleSystem ps)
    {
        if (ps.Registered)
        {
            return;
        }

        ps.Registered = true;
        if (!_systems.Contains(ps))
        {
            _systems.Add(ps);
        }
    }

    internal void Unregister(ParticleSystem ps)
    {
        ps.Registered = false;
        _needsCompact = true;
    }

    public void Update(float dt)
    {
        Compact();
        _stepping = true;
        int count = _systems.Count;
        for (int i = 0; i < count; i++)
        {
            ParticleSystem ps = _systems[i];
            if (ps.Registered && !ps.IsDestroyed)
            {
                ps.Step(ps.UnscaledTime ? Time.UnscaledDeltaTime : dt);
            }
        }

        _stepping = false;
        Compact();
    }

    private void Compact()
    {
        if (!_needsCompact || _stepping)
        {
            return;
        }

        _needsCompact = false;
        _systems.RemoveAll(static s => !s.Registered || s.IsDestroyed);
    }
}
