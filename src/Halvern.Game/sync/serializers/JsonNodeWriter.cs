using System.Buffers;
using System.Globalization;
using System.Text;

namespace Halvern.Synchronization;

/// <summary>
/// Writes a node tree as UTF-8 JSON into a pooled buffer, without allocating per node. The text is the save-file
/// format: members in key order; compact text without any whitespace, or indented by two blanks per level with a
/// blank after each colon and a line feed per member and element (an empty object or array stays {} or []);
/// floats as their 7-digit general form when that reads back to the same float, else the 9-digit form, with ".0"
/// added when the text has neither a point nor an E; NaN and the infinities as the strings "NaN", "Infinity" and
/// "-Infinity". A UTF-16 surrogate without its pair, which UTF-8 cannot hold, is written as its \u escape, so the text
/// reads back to exactly the string that was written (a key never turns into another one). A tree nested deeper than
/// the reader reads (<see cref="JsonNodeReader.MaxDepth"/>) is refused.
/// Dispose returns the buffer to the pool.
/// </summary>
internal sealed class JsonNodeWriter : IDisposable
{
    private const int InitialCapacity = 16 * 1024;

    // Characters written as an escape: the controls, the quote and the backslash, and three line separators
    // that some readers treat as line ends. Surrogates stop a run too: a pair is written as its UTF-8 sequence, a lone
    // one as an escape.
    private static readonly SearchValues<char> EscapedChars = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000a\u000b\u000c\u000d\u000e\u000f" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001a\u001b\u001c\u001d\u001e\u001f" +
        "\"\\\u0085\u2028\u2029" + Surrogates());

    private readonly bool _isIndented;
    private byte[] _buffer;
    private int _length;

    public JsonNodeWriter(bool isIndented)
    {
        _isIndented = isIndented;
        _buffer = ArrayPool<byte>.Shared.Rent(InitialCapacity);
    }

    public ReadOnlySpan<byte> WrittenSpan => _buffer.AsSpan(0, _length);

    /// <summary>Appends the text of <paramref name="node"/>; a none node or an unknown node class fails with "Invalid node type.".</summary>
    public void Write(Node node) => WriteNode(node, 0);

    public void Dispose()
    {
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = [];
        _length = 0;
    }

    private void WriteNode(Node node, int depth)
    {
        switch (node)
        {
            case ValueNode<bool> boolNode:
                WriteRaw(boolNode.Value ? "true"u8 : "false"u8);
                break;
            case ValueNode<int> intNode:
                WriteInteger(intNode.Value);
                break;
            case ValueNode<long> longNode:
                WriteInteger(longNode.Value);
                break;
            case ValueNode<float> floatNode:
                WriteFloat(floatNode.Value);
                break;
            case ValueNode<string> stringNode:
                WriteString(stringNode.Value);
                break;
            case NullNode:
                WriteRaw("null"u8);
                break;
            case DictionaryNode dictionary:
                WriteObject(dictionary, depth);
                break;
            case ListNode list:
                WriteArray(list, depth);
                break;
            default:
                throw new InvalidOperationException("Invalid node type.");
        }
    }

    private void WriteObject(DictionaryNode dictionary, int depth)
    {
        CheckDepth(depth);
        WriteByte((byte)'{');
        var isFirst = true;
        foreach (var child in dictionary)
        {
            if (!isFirst)
            {
                WriteByte((byte)',');
            }

            isFirst = false;
            WriteLineBreak(depth + 1);
            WriteString(child.Id!);
            WriteByte((byte)':');
            if (_isIndented)
            {
                WriteByte((byte)' ');
            }

            WriteNode(child, depth + 1);
        }

        if (!isFirst)
        {
            WriteLineBreak(depth);
        }

        WriteByte((byte)'}');
    }

    private void WriteArray(ListNode list, int depth)
    {
        CheckDepth(depth);
        WriteByte((byte)'[');
        var isFirst = true;
        foreach (var element in list)
        {
            if (!isFirst)
            {
                WriteByte((byte)',');
            }

            isFirst = false;
            WriteLineBreak(depth + 1);
            WriteNode(element, depth + 1);
        }

        if (!isFirst)
        {
            WriteLineBreak(depth);
        }

        WriteByte((byte)']');
    }

    // Depth counts the containers around this one: the 65th nested container would make a file that cannot be read.
    private static void CheckDepth(int depth)
    {
        if (depth >= JsonNodeReader.MaxDepth)
        {
            throw new InvalidOperationException(string.Format(
                CultureInfo.InvariantCulture,
                "The tree nests deeper than {0} objects and arrays, which cannot be read back.",
                JsonNodeReader.MaxDepth));
        }
    }

    // Indented text uses a line feed, the line break of the systems the game runs on, so files are the same everywhere.
    private void WriteLineBreak(int depth)
    {
        if (!_isIndented)
        {
            return;
        }

        var span = Reserve(1 + (2 * depth));
        span[0] = (byte)'\n';
        span[1..].Fill((byte)' ');
        _length += span.Length;
    }

    private void WriteInteger(long value)
    {
        var span = Reserve(20);
        value.TryFormat(span, out var written, default, CultureInfo.InvariantCulture);
        _length += written;
    }

    private void WriteFloat(float value)
    {
        if (!float.IsFinite(value))
        {
            WriteString(float.IsNaN(value) ? NonFiniteFloatText.NaN
                : value > 0 ? NonFiniteFloatText.PositiveInfinity : NonFiniteFloatText.NegativeInfinity);
            return;
        }

        var span = Reserve(32);
        value.TryFormat(span, out var written, "G7", CultureInfo.InvariantCulture);
        if (!float.TryParse(span[..written], NumberStyles.Float, CultureInfo.InvariantCulture, out var readBack) || readBack != value)
        {
            value.TryFormat(span, out written, "G9", CultureInfo.InvariantCulture);
        }

        if (span[..written].IndexOfAny((byte)'.', (byte)'E') < 0)
        {
            span[written++] = (byte)'.';
            span[written++] = (byte)'0';
        }

        _length += written;
    }

    private void WriteString(string text)
    {
        // Worst case: every character a six-byte escape, plus the quotes.
        var span = Reserve((text.Length * 6) + 2);
        var position = 0;
        span[position++] = (byte)'"';
        var rest = text.AsSpan();
        while (true)
        {
            var next = rest.IndexOfAny(EscapedChars);
            var run = next < 0 ? rest : rest[..next];
            position += Encoding.UTF8.GetBytes(run, span[position..]);
            if (next < 0)
            {
                break;
            }

            var c = rest[next];
            if (char.IsHighSurrogate(c) && next + 1 < rest.Length && char.IsLowSurrogate(rest[next + 1]))
            {
                position += Encoding.UTF8.GetBytes(rest.Slice(next, 2), span[position..]);
                rest = rest[(next + 2)..];
                continue;
            }

            position += WriteEscape(c, span[position..]);
            rest = rest[(next + 1)..];
        }

        span[position++] = (byte)'"';
        _length += position;
    }

    private static string Surrogates()
    {
        var surrogates = new char[0xE000 - 0xD800];
        for (var i = 0; i < surrogates.Length; i++)
        {
            surrogates[i] = (char)(0xD800 + i);
        }

        return new string(surrogates);
    }

    private static int WriteEscape(char c, Span<byte> span)
    {
        span[0] = (byte)'\\';
        var shortForm = c switch
        {
            '"' => (byte)'"',
            '\\' => (byte)'\\',
            '\b' => (byte)'b',
            '\t' => (byte)'t',
            '\n' => (byte)'n',
            '\f' => (byte)'f',
            '\r' => (byte)'r',
            _ => (byte)0,
        };
        if (shortForm != 0)
        {
            span[1] = shortForm;
            return 2;
        }

        span[1] = (byte)'u';
        ((int)c).TryFormat(span[2..], out _, "x4", CultureInfo.InvariantCulture);
        return 6;
    }

    private void WriteRaw(ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(Reserve(bytes.Length));
        _length += bytes.Length;
    }

    private void WriteByte(byte value)
    {
        Reserve(1)[0] = value;
        _length++;
    }

    /// <summary>Free space of at least <paramref name="size"/> bytes after the written text; the caller advances the length.</summary>
    private Span<byte> Reserve(int size)
    {
        if (_buffer.Length - _length < size)
        {
            var larger = ArrayPool<byte>.Shared.Rent(Math.Max(_buffer.Length * 2, _length + size));
            WrittenSpan.CopyTo(larger);
            ArrayPool<byte>.Shared.Return(_buffer);
            _buffer = larger;
        }

        return _buffer.AsSpan(_length, size);
    }
}
