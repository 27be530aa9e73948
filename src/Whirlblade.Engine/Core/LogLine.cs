using System.Globalization;
using System.Runtime.CompilerServices;

namespace Whirlblade.Engine.Core;

/// <summary>
/// A log line written as <c>$"..."</c> to <see cref="Log.Info(ref LogLine)"/> and its kin: its parts are
/// put together in a buffer of the calling thread and handed to the sinks as characters, so a line
/// logged in the middle of play makes no string. Values are formatted in the invariant culture, so a log
/// reads the same on every machine.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic]
    private static char[]? _spare;

    private char[] _buffer;
    private int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        // Taken while the line is made, so a value that logs as it is formatted gets a buffer of its own.
        _buffer = _spare is { } spare && spare.Length >= literalLength + 16 * formattedCount ? spare : new char[Math.Max(256, literalLength + 16 * formattedCount)];
        _spare = null;
        _length = 0;
    }

    /// <summary>The line so far.</summary>
    public readonly ReadOnlySpan<char> Text => _buffer.AsSpan(0, _length);

    public void AppendLiteral(string value) => Append(value);

    public void AppendFormatted(string? value) => Append(value);

    public void AppendFormatted(ReadOnlySpan<char> value) => Append(value);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    // Compiled optimized from the first call: a line logged now and then never leaves the first tier,
    // whose code boxes the value for the checks below.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, string? format)
    {
        // The pattern the runtime's own handler uses: for a value type the checks and the call make no box.
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(_buffer.AsSpan(_length), out written, format, CultureInfo.InvariantCulture)) Grow(_buffer.Length);
            _length += written;
            return;
        }
        Append(value is IFormattable ? ((IFormattable)value).ToString(format, CultureInfo.InvariantCulture) : value?.ToString());
    }

    public void AppendFormatted<T>(T value, int alignment, string? format = null)
    {
        int start = _length;
        AppendFormatted(value, format);
        int width = Math.Abs(alignment), written = _length - start;
        if (written >= width) return;
        int pad = width - written;
        if (_buffer.Length < _length + pad) Grow(pad);
        if (alignment > 0)
        {
            // Right-aligned: the value moves over and spaces go before it.
            _buffer.AsSpan(start, written).CopyTo(_buffer.AsSpan(start + pad));
            _buffer.AsSpan(start, pad).Fill(' ');
        }
        else _buffer.AsSpan(_length, pad).Fill(' ');
        _length += pad;
    }

    /// <summary>Gives the buffer back for the thread's next line.</summary>
    internal void Release()
    {
        _spare = _buffer;
        _buffer = [];
        _length = 0;
    }

    private void Append(ReadOnlySpan<char> value)
    {
        if (_buffer.Length - _length < value.Length) Grow(value.Length);
        value.CopyTo(_buffer.AsSpan(_length));
        _length += value.Length;
    }

    private void Grow(int atLeast)
    {
        var bigger = new char[Math.Max(_buffer.Length * 2, _length + atLeast)];
        _buffer.AsSpan(0, _length).CopyTo(bigger);
        _buffer = bigger;
    }
}
