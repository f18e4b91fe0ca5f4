using System.Globalization;
using System.Runtime.CompilerServices;
using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// A text label: a string, a size in canvas units, a colour and an alignment in its rectangle.
/// A figure that changes during play (a counter, "3/10") is better written with <see cref="SetNumber"/>
/// or <see cref="Set"/>: the characters go into the label's own buffer, so a new value makes no string.
/// </summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    // Either the string is shown, or (length 0 or more) the first _length characters of _chars.
    [SerializeField]
    private string _value = string.Empty;

    [SerializeField]
    private char[] _chars = [];

    [SerializeField]
    private int _length = -1;

    public float FontSize = 24f;

    public UiAlignment Alignment = UiAlignment.Center;

    public bool Bold;

    /// <summary>The text shown. Reading it after a buffer write makes the string once, and the label keeps it until the next write.</summary>
    public string Value
    {
        get
        {
            if (_length >= 0)
            {
                _value = new string(_chars, 0, _length);
                _length = -1;
            }

            return _value;
        }

        set
        {
            _value = value ?? string.Empty;
            _length = -1;
        }
    }

    /// <summary>The characters shown, for drawing and measuring without a string.</summary>
    public ReadOnlySpan<char> Chars => _length >= 0 ? _chars.AsSpan(0, _length) : _value.AsSpan();

    /// <summary>A whole number in invariant digits.</summary>
    public void SetNumber(long value)
    {
        Begin();
        AppendNumber(value);
    }

    /// <summary>Literal parts and figures written into the label's buffer: <c>label.Set($"{have}/{need}")</c>.</summary>
    public void Set([InterpolatedStringHandlerArgument("")] ref TextBuilder text)
    {
        // The builder has written everything by the time this runs.
        _ = text;
    }

    /// <summary>Copies characters into the label's buffer.</summary>
    public void SetChars(ReadOnlySpan<char> text)
    {
        Begin();
        Append(text);
    }

    internal void Begin()
    {
        if (_length < 0)
        {
            _value = string.Empty;
        }

        _length = 0;
    }

    internal void Append(ReadOnlySpan<char> text)
    {
        Reserve(text.Length);
        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
    }

    internal void AppendNumber(long value) => AppendFormatted(value, null);

    internal void AppendFormatted<T>(T value, string? format)
        where T : ISpanFormattable
    {
        // Room only grows while a label shows longer figures than ever before.
        Reserve(24);
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, format, CultureInfo.InvariantCulture))
        {
            Reserve(_chars.Length - _length + 1);
        }

        _length += written;
    }

    private void Reserve(int more)
    {
        if (_length + more <= _chars.Length)
        {
            return;
        }

        var grown = new char[Math.Max(16, Math.Max(_length + more, _chars.Length * 2))];
        _chars.AsSpan(0, _length).CopyTo(grown);
        _chars = grown;
    }
}

/// <summary>Writes an interpolated text straight into a <see cref="Text"/>'s buffer, figures in invariant digits.</summary>
[InterpolatedStringHandler]
public readonly ref struct TextBuilder
{
    private readonly Text _text;

    public TextBuilder(int literalLength, int formattedCount, Text text)
    {
        _ = formattedCount;
        _text = text;
        text.Begin();
        _ = literalLength;
    }

    public void AppendLiteral(string value) => _text.Append(value.AsSpan());

    public void AppendFormatted(string? value) => _text.Append(value.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> value) => _text.Append(value);

    public void AppendFormatted(char value) => _text.Append(new ReadOnlySpan<char>(in value));

    public void AppendFormatted<T>(T value)
        where T : ISpanFormattable => _text.AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string? format)
        where T : ISpanFormattable => _text.AppendFormatted(value, format);
}
