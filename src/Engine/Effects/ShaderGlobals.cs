using Drainville.Engine.Core;

namespace Drainville.Engine.Effects;

/// <summary>
/// Values published to every shader by name: floats, vectors and fixed arrays of both. The
/// renderer reads them each frame; <see cref="Version"/> rises on every change.
/// </summary>
public sealed class ShaderGlobals : IEngineSystem
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float[]> _floatArrays = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4[]> _vectorArrays = new(StringComparer.Ordinal);

    public static ShaderGlobals Current => World.Current.GetSystem<ShaderGlobals>();

    public int Version { get; private set; }

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<string, float[]> FloatArrays => _floatArrays;

    public IReadOnlyDictionary<string, Vector4[]> VectorArrays => _vectorArrays;

    public void SetFloat(string name, float value)
    {
        _floats[name] = value;
        Version++;
    }

    public void SetVector(string name, Vector4 value)
    {
        _vectors[name] = value;
        Version++;
    }

    /// <summary>Copies the values; entries past the input's length keep what they held (the array only grows).</summary>
    public void SetFloatArray(string name, ReadOnlySpan<float> values)
    {
        if (!_floatArrays.TryGetValue(name, out float[]? stored) || stored.Length < values.Length)
        {
            float[] grown = new float[values.Length];
            stored?.CopyTo(grown, 0);
            stored = grown;
            _floatArrays[name] = stored;
        }

        values[..Math.Min(values.Length, stored.Length)].CopyTo(stored);
        Version++;
    }

    /// <summary>Copies the values; entries past the input's length keep what they held (the array only grows).</summary>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        if (!_vectorArrays.TryGetValue(name, out Vector4[]? stored) || stored.Length < values.Length)
        {
            Vector4[] grown = new Vector4[values.Length];
            stored?.CopyTo(grown, 0);
            stored = grown;
            _vectorArrays[name] = stored;
        }

        values[..Math.Min(values.Length, stored.Length)].CopyTo(stored);
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out Vector4 v) ? v : Vector4.Zero;

    public ReadOnlySpan<float> GetFloatArray(string name) => _floatArrays.TryGetValue(name, out float[]? a) ? a : ReadOnlySpan<float>.Empty;

    public ReadOnlySpan<Vector4> GetVectorArray(string name) => _vectorArrays.TryGetValue(name, out Vector4[]? a) ? a : ReadOnlySpan<Vector4>.Empty;
}

/// <summary>Static access to the current world's shader globals.</summary>
public static class Shader
{
    public static void SetGlobalFloat(string name, float value) => ShaderGlobals.Current.SetFloat(name, value);

    public static void SetGlobalVector(string name, Vector4 value) => ShaderGlobals.Current.SetVector(name, value);

    public static void SetGlobalFloatArray(string name, ReadOnlySpan<float> values) => ShaderGlobals.Current.SetFloatArray(name, values);

    public static void SetGlobalVectorArray(string name, ReadOnlySpan<Vector4> values) => ShaderGlobals.Current.SetVectorArray(name, values);
}
