namespace Drainville.Engine.Core;

/// <summary>
/// Authored data (configs, chains, state graphs, tags). Shared by everything that references it;
/// holds no per-character state. Loaded by the game's asset database, or made in code with
/// <see cref="Create{T}"/>.
/// </summary>
public abstract class DataAsset : Object
{
    public static T Create<T>(string name = "") where T : DataAsset, new() => new() { Name = name };
}
