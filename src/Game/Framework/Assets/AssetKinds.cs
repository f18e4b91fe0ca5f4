/*
 * Builds a lookup from the kind text in content to a class that can be created. The constructor
 * scans the given assemblies by reflection and passes suitable types to Add, which files them
 * under full and short names and moves a short name to a separate table once two classes claim it.
 * TryGet reads both tables and, on a miss, gives back a message meant for the content's author.
 */
using System.Reflection;

/// <summary>
/// The asset kinds content may name: every concrete <see cref="DataAsset"/> class of the given
/// assemblies, by class name (or by full name where two classes share one).
/// </summary>
internal sealed class AssetKinds
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Type>> _ambiguous = new(StringComparer.Ordinal);

    public AssetKinds(params Assembly[] assemblies)
    {
        foreach (Assembly assembly in assemblies)
        {
            foreach (Type type in assembly.GetTypes())
            {
                // The loader creates assets with Activator.CreateInstance, so a type without a
                // public parameterless constructor is left out here.
                if (!type.IsAbstract && typeof(DataAsset).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    Add(type);
                }
            }
        }
    }

    /// <summary>The kinds of the game assembly.</summary>
    public static AssetKinds Game { get; } = new AssetKinds(typeof(AssetKinds).Assembly).With(typeof(Drainville.Engine.UI.UiMaterial));

    /// <summary>Adds one engine kind content may author (the widgets' materials).</summary>
    private AssetKinds With(Type type)
    {
        Add(type);
        return this;
    }

    public bool TryGet(string kind, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Type? type, [System.Diagnostics.CodeAnalysis.NotNullWhen(false)] out string? problem)
    {
        problem = null;
        if (_byName.TryGetValue(kind, out type))
        {
            return true;
        }

        if (_ambiguous.TryGetValue(kind, out List<Type>? candidates))
        {
            var names = new List<string>();
            foreach (Type t in candidates)
            {
                names.Add(t.FullName!);
            }

            problem = $"kind \"{kind}\" is ambiguous; use one of {string.Join(", ", names)}";
            return false;
        }

        string hint = NameHint.For(_byName.Keys, kind);
        problem = $"unknown kind \"{kind}\"{hint}";
        return false;
    }

    private void Add(Type type)
    {
        if (type.FullName is { } fullName && fullName != type.Name)
        {
            _byName.TryAdd(fullName, type);
        }

        if (_ambiguous.TryGetValue(type.Name, out List<Type>? list))
        {
            list.Add(type);
        }
        else if (_byName.TryGetValue(type.Name, out Type? other) && other != type)
        {
            // With Game.Crate filed and Test.Crate arriving, "Crate" leaves this table and is
            // listed as ambiguous with both types; "Game.Crate" and "Test.Crate" still resolve.
            _byName.Remove(type.Name);
            _ambiguous.Add(type.Name, [other, type]);
        }
        else
        {
            _byName.TryAdd(type.Name, type);
        }
    }
}
