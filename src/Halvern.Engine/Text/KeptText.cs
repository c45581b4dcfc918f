using System.Globalization;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Text;

/// <summary>
/// The characters a text component shows: a string given to it, or characters copied into a buffer it keeps, so a
/// counter that shows a new number every change makes no string for it. <see cref="Revision"/> moves at every change
/// (a different string, or other characters), and is what the component's caches compare. The string of buffered
/// characters is made only when someone reads <see cref="Text"/>, and kept until the next change.
/// </summary>
internal struct KeptText
{
    /// <summary>Room the buffer starts with: enough for any int with its sign, or a short "count/required".</summary>
    private const int StartCapacity = 24;

    private string _text;
    [Setting] private char[]? _buffer;
    private int _length;
    private bool _buffered;
    private string? _made;

    public KeptText() => _text = "";

    public int Revision { get; private set; }

    /// <summary>True while the characters come from the kept buffer.</summary>
    public readonly bool IsBuffered => _buffered;

    public readonly ReadOnlySpan<char> Chars => _buffered ? _buffer.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>The kept buffer's characters (empty while a string is shown); valid until the next change.</summary>
    public readonly ReadOnlyMemory<char> BufferedChars => _buffered ? _buffer.AsMemory(0, _length) : ReadOnlyMemory<char>.Empty;

    public string Text
    {
        get
        {
            if (!_buffered) return _text;
            return _made ??= new string(_buffer!, 0, _length);
        }
        set
        {
            value ??= "";
            if (!_buffered && ReferenceEquals(value, _text)) return;
            _text = value;
            _buffered = false;
            _made = null;
            Revision++;
        }
    }

    /// <summary>Shows <paramref name="chars"/>, copied into the kept buffer; nothing changes when they are the ones shown.</summary>
    public void Set(ReadOnlySpan<char> chars)
    {
        if (_buffered && chars.SequenceEqual(_buffer.AsSpan(0, _length))) return;
        if (_buffer is null || _buffer.Length < chars.Length) _buffer = new char[Math.Max(StartCapacity, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)chars.Length))];
        chars.CopyTo(_buffer);
        _length = chars.Length;
        _buffered = true;
        _made = null;
        _text = "";
        Revision++;
    }

    /// <summary>Shows <paramref name="format"/> with its numbers, from the kept buffer when <see cref="CountFormat"/> writes it in place.</summary>
    public void SetFormatted(string format, int arg0, int arg1, int arg2)
    {
        Span<char> chars = stackalloc char[CountFormat.MostChars];
        if (CountFormat.TryWrite(chars, format, arg0, arg1, arg2, out var length)) Set(chars[..length]);
        else Text = string.Format(CultureInfo.InvariantCulture, format, arg0, arg1, arg2);
    }

    /// <summary>Shows <paramref name="value"/> in invariant digits, with a leading '-' when negative.</summary>
    public void SetNumber(int value)
    {
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var written, default, CultureInfo.InvariantCulture);
        Set(digits[..written]);
    }
}
