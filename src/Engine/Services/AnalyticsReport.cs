using System.Runtime.CompilerServices;

namespace Drainville.Engine.Services;

/// <summary>The kind of one analytics parameter's value.</summary>
public enum AnalyticsValueKind : byte
{
    Null,
    Integer,
    Real,
    Boolean,
    Text,
}

/// <summary>One parameter's value, held without boxing: an integer, a real number, a flag or a text.</summary>
public readonly struct AnalyticsValue
{
    private readonly long _bits;
    private readonly bool _wide;

    private AnalyticsValue(AnalyticsValueKind kind, long bits, string? text, bool wide = false)
    {
        Kind = kind;
        _bits = bits;
        Text = text;
        _wide = wide;
    }

    public AnalyticsValueKind Kind { get; }

    public string? Text { get; }

    public long Integer => Kind == AnalyticsValueKind.Integer ? _bits : 0;

    public double Real => Kind == AnalyticsValueKind.Real ? BitConverter.Int64BitsToDouble(_bits) : 0;

    public bool Boolean => Kind == AnalyticsValueKind.Boolean && _bits != 0;

    /// <summary>The value boxed as it was given (an int stays an int): for readers off the frame, such as tests.</summary>
    public object? Boxed => Kind switch
    {
        AnalyticsValueKind.Integer => _wide ? _bits : (object)(int)_bits,
        AnalyticsValueKind.Real => Real,
        AnalyticsValueKind.Boolean => Boolean,
        AnalyticsValueKind.Text => Text,
        _ => null,
    };

    public static implicit operator AnalyticsValue(int value) => new(AnalyticsValueKind.Integer, value, null);

    public static implicit operator AnalyticsValue(long value) => new(AnalyticsValueKind.Integer, value, null, wide: true);

    public static implicit operator AnalyticsValue(double value) => new(AnalyticsValueKind.Real, BitConverter.DoubleToInt64Bits(value), null);

    public static implicit operator AnalyticsValue(bool value) => new(AnalyticsValueKind.Boolean, value ? 1 : 0, null);

    public static implicit operator AnalyticsValue(string? value) =>
        value is null ? default : new(AnalyticsValueKind.Text, 0, value);

    /// <summary>A boxed value as reported through a map: numbers and flags keep their kind, anything else becomes its invariant text.</summary>
    public static AnalyticsValue From(object? value) => value switch
    {
        null => default,
        string s => s,
        int i => i,
        long l => l,
        short s16 => (int)s16,
        byte b => (int)b,
        float f => double.Parse(f.ToString(System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture),
        double d => d,
        bool b => b,
        Enum e => e.ToString(),
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture),
    };
}

/// <summary>A parameter: its name and value.</summary>
public readonly record struct AnalyticsParameter(string Key, AnalyticsValue Value);

/// <summary>Room for an event's parameters, inside the event.</summary>
[InlineArray(AnalyticsReport.MaxParameters)]
public struct AnalyticsParameters
{
    private AnalyticsParameter _first;
}

/// <summary>
/// One event as a value: its name and up to <see cref="MaxParameters"/> parameters in the order
/// given. Made on the stack and copied into the client's buffer, so reporting allocates nothing.
/// </summary>
public struct AnalyticsReport
{
    public const int MaxParameters = 4;

    private AnalyticsParameters _parameters;

    public AnalyticsReport(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public int Count { get; private set; }

    /// <summary>Parameters past the room were dropped.</summary>
    public bool Overflowed { get; private set; }

    public readonly AnalyticsParameter this[int index] =>
        (uint)index < (uint)Count ? _parameters[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Adds a parameter; past the room it is dropped and <see cref="Overflowed"/> says so.</summary>
    public AnalyticsReport With(string key, AnalyticsValue value)
    {
        if (Count < MaxParameters)
        {
            _parameters[Count++] = new AnalyticsParameter(key, value);
        }
        else
        {
            Overflowed = true;
        }

        return this;
    }

    /// <summary>An event reported as a map of boxed values (the old form, kept for callers off the frame).</summary>
    public static AnalyticsReport From(string name, IReadOnlyDictionary<string, object> parameters)
    {
        var report = new AnalyticsReport(name);
        foreach (KeyValuePair<string, object> p in parameters)
        {
            report = report.With(p.Key, AnalyticsValue.From(p.Value));
        }

        return report;
    }
}
