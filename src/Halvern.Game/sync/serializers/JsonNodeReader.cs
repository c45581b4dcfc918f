using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Halvern.Synchronization;

/// <summary>
/// Builds a node tree from UTF-8 JSON. Objects keep their members in text order, and a member name met twice keeps
/// its first place with the later value. A number without fraction or exponent becomes an int node, or a long node
/// outside the 32-bit range; one outside the 64-bit range fails. Any other number is read as a double and rounded
/// to a float node (beyond the float range: an infinity). Strings stay strings, also when they look like dates.
/// Nesting deeper than <see cref="MaxDepth"/> objects and arrays fails. An escaped UTF-16 surrogate without its pair
/// (the writer's form of such a string) reads back as that lone surrogate. Every failure of the text, including invalid
/// UTF-8, is a <see cref="JsonException"/> naming the byte position.
/// </summary>
internal static class JsonNodeReader
{
    /// <summary>The deepest nesting of objects and arrays read; the writer refuses deeper trees.</summary>
    public const int MaxDepth = 64;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Reads the first JSON value of <paramref name="utf8"/>. With <paramref name="isWholeText"/> anything after it other
    /// than whitespace fails; without, whatever follows is never examined.
    /// </summary>
    public static Node? Read(ReadOnlySpan<byte> utf8, bool isWholeText)
    {
        // Standard JSON only: the system writes no comments, and the reader's comment handling costs a slower path.
        var options = new JsonReaderOptions
        {
            MaxDepth = MaxDepth,
            AllowMultipleValues = !isWholeText,
        };
        var reader = new Utf8JsonReader(utf8, isFinalBlock: true, new JsonReaderState(options));
        if (!reader.Read())
        {
            throw new JsonException("The text holds no JSON value.");
        }

        var result = ReadValue(ref reader);
        if (isWholeText && reader.Read())
        {
            throw new JsonException("The text holds more than one JSON value.");
        }

        return result;
    }

    private static Node? ReadValue(ref Utf8JsonReader reader)
    {
        // Open containers, innermost last; iterative so that depth costs no stack frames.
        var open = new List<Node>(MaxDepth);
        Node? root = null;
        string? name = null;
        do
        {
            var parent = open.Count == 0 ? null : open[^1];
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    name = ReadString(ref reader);
                    break;
                case JsonTokenType.StartObject:
                    var dictionary = parent switch
                    {
                        DictionaryNode parentDictionary => parentDictionary.SetDictionary(name!),
                        ListNode parentList => parentList.AddDictionary(),
                        _ => new DictionaryNode(),
                    };
                    root ??= dictionary;
                    open.Add(dictionary);
                    break;
                case JsonTokenType.StartArray:
                    var list = parent switch
                    {
                        DictionaryNode parentDictionary => parentDictionary.SetList(name!),
                        ListNode parentList => parentList.AddList(),
                        _ => new ListNode(),
                    };
                    root ??= list;
                    open.Add(list);
                    break;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                    open.RemoveAt(open.Count - 1);
                    break;
                case JsonTokenType.String:
                    // Not "root ??= AddValue(...)": that would skip the add once the root exists.
                    var text = AddValue(parent, name, ReadString(ref reader));
                    root ??= text;
                    break;
                case JsonTokenType.Number:
                    var number = !IsInteger(reader.ValueSpan) ? AddValue(parent, name, ReadFloat(ref reader))
                        : reader.TryGetInt32(out var small) ? AddValue(parent, name, small)
                        : (Node)AddValue(parent, name, ReadLong(ref reader));
                    root ??= number;
                    break;
                case JsonTokenType.True:
                case JsonTokenType.False:
                    var flag = AddValue(parent, name, reader.TokenType == JsonTokenType.True);
                    root ??= flag;
                    break;
                case JsonTokenType.Null:
                    var nullNode = new NullNode();
                    Attach(parent, name, nullNode);
                    root ??= nullNode;
                    break;
            }
        }
        while (open.Count > 0 && reader.Read());

        return root;
    }

    private static ValueNode<T> AddValue<T>(Node? parent, string? name, T value)
    {
        var node = new ValueNode<T>(value);
        Attach(parent, name, node);
        return node;
    }

    private static void Attach(Node? parent, string? name, Node node)
    {
        switch (parent)
        {
            case DictionaryNode dictionary:
                dictionary.SetNode(name!, node);
                break;
            case ListNode list:
                list.AddNode(node);
                break;
        }
    }

    private static bool IsInteger(ReadOnlySpan<byte> number) => number.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;

    private static long ReadLong(ref Utf8JsonReader reader)
    {
        if (reader.TryGetInt64(out var value))
        {
            return value;
        }

        throw new JsonException(string.Format(
            CultureInfo.InvariantCulture,
            "The integer {0} at byte {1} is outside the 64-bit range.",
            System.Text.Encoding.UTF8.GetString(reader.ValueSpan),
            reader.TokenStartIndex));
    }

    // The reader's own transcoding raises InvalidOperationException for bytes that are not UTF-8 and for an escaped
    // surrogate without its pair. The first is damage of the text like any other, so reported as such; the second is
    // how a string holding a lone surrogate is written, so it is unescaped here instead.
    private static string ReadString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString()!;
        }
        catch (InvalidOperationException e)
        {
            if (reader.ValueIsEscaped && UnescapeKeepingLoneSurrogates(reader.ValueSpan) is { } text)
            {
                return text;
            }

            throw new JsonException(string.Format(
                CultureInfo.InvariantCulture,
                "The string at byte {0} is not valid text ({1}).",
                reader.TokenStartIndex,
                e.Message), null, null, reader.TokenStartIndex, e);
        }
    }

    /// <summary>
    /// The text of an escaped string whose escapes the reader has already checked, lone surrogates kept; none when the
    /// bytes between the escapes are not UTF-8.
    /// </summary>
    private static string? UnescapeKeepingLoneSurrogates(ReadOnlySpan<byte> escaped)
    {
        var text = new StringBuilder(escaped.Length);
        try
        {
            while (true)
            {
                var slash = escaped.IndexOf((byte)'\\');
                // Escapes are ASCII, so a run between two never cuts a UTF-8 sequence.
                text.Append(StrictUtf8.GetString(slash < 0 ? escaped : escaped[..slash]));
                if (slash < 0)
                {
                    return text.ToString();
                }

                var kind = escaped[slash + 1];
                if (kind == (byte)'u')
                {
                    if (!int.TryParse(escaped.Slice(slash + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        return null;
                    }

                    text.Append((char)code);
                    escaped = escaped[(slash + 6)..];
                    continue;
                }

                text.Append(kind switch
                {
                    (byte)'b' => '\b',
                    (byte)'f' => '\f',
                    (byte)'n' => '\n',
                    (byte)'r' => '\r',
                    (byte)'t' => '\t',
                    _ => (char)kind, // the quote, the backslash and the slash stand for themselves
                });
                escaped = escaped[(slash + 2)..];
            }
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static float ReadFloat(ref Utf8JsonReader reader)
    {
        // Out of the double range the reader refuses; the plain parser gives the infinity the rounding would.
        var number = reader.TryGetDouble(out var value)
            ? value
            : double.Parse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture);
        return (float)number;
    }
}
