/*
 * Collects text and numbers in one fixed buffer through chained appends, and hands out the filled
 * part as a span that must be used before the next Clear and appends overwrite it.
 */
using System;
using System.Globalization;

namespace Skyhook.Desktop.Window;

/// <summary>A reusable line of text built from numbers without allocating, for per-frame readouts.</summary>
internal sealed class TextLine
{
    private readonly char[] _buffer = new char[160];
    private int _length;

    public ReadOnlySpan<char> Span => _buffer.AsSpan(0, _length);

    public TextLine Clear()
    {
        _length = 0;
        return this;
    }

    public TextLine Append(ReadOnlySpan<char> text)
    {
        // Text that does not fit is cut to the room left.
        int n = Math.Min(text.Length, _buffer.Length - _length);
        text[..n].CopyTo(_buffer.AsSpan(_length));
        _length += n;
        return this;
    }

    public TextLine Append(int value)
    {
        if (value.TryFormat(_buffer.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture))
        {
            _length += n;
        }
        return this;
    }

    public TextLine Append(double value, string format)
    {
        // A number that does not fit is dropped whole, so no cut-off digits are shown.
        if (value.TryFormat(_buffer.AsSpan(_length), out int n, format, CultureInfo.InvariantCulture))
        {
            _length += n;
        }
        return this;
    }
}
