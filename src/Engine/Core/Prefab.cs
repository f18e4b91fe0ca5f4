namespace Drainville.Engine.Core;

/// <summary>
/// A named template: a factory that builds a fresh object tree each time it is instantiated.
/// Factories run as one creation batch, so the tree's components are created in priority order
/// once it is complete, like a scene load.
/// </summary>
public sealed class Prefab
{
    private static readonly Dictionary<string, Prefab> s_byName = new(StringComparer.Ordinal);
    private readonly Action<GameObject> _build;

    public Prefab(string name, Action<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    /// <summary>Makes the prefab loadable by name.</summary>
    public static Prefab Register(Prefab prefab)
    {
        s_byName[prefab.Name] = prefab;
        return prefab;
    }

    public static Prefab? Load(string name) => s_byName.TryGetValue(name, out Prefab? p) ? p : null;

    internal GameObject Build(Transform? parent, Vector3? position, Quaternion? rotation)
    {
        World world = World.Current;
        world.BeginBatch();
        var go = new GameObject(Name, parent);
        try
        {
            if (position.HasValue)
            {
                go.Transform.Position = position.Value;
            }

            if (rotation.HasValue)
            {
                go.Transform.Rotation = rotation.Value;
            }

            _build(go);
        }
        finally
        {
            world.EndBatch();
        }

        return go;
    }
}
