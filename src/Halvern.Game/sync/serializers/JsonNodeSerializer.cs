using System.Buffers;
using System.Text;
using System.Text.Json.Nodes;
using Halvern.Global.Utils.FileFolders;

namespace Halvern.Synchronization;

/// <summary>
/// The JSON form of node trees, and so the text format of every save file: UTF-8 with a byte-order mark when written
/// at the start of a stream, members in key order, compact (no whitespace at all) unless made indented.
/// A long node is written as an integer and reads back as an int node within the 32-bit range, else as a long node;
/// a tree nested deeper than the reader reads is refused before anything is written; a float node holding NaN or an infinity is
/// written as a string and reads back as a string node (which the float getters still accept as that float).
/// Reading takes the first JSON value of a stream and ignores whatever follows it, such as the tail of an older,
/// longer file. Text that cannot be read fails with a <see cref="System.Text.Json.JsonException"/>; no error is caught here.
/// </summary>
public sealed class JsonNodeSerializer : INodeSerializer
{
    private readonly bool _isIndented;

    /// <summary>Compact output.</summary>
    public JsonNodeSerializer()
        : this(false)
    {
    }

    public JsonNodeSerializer(bool isFormatted)
    {
        _isIndented = isFormatted;
    }

    /// <summary>
    /// Writes the text of the tree, commits the stream and closes it. A tree that cannot be written ("Invalid node
    /// type.") fails before the stream is touched, and the stream then stays open and uncommitted.
    /// </summary>
    public void Serialize(Stream stream, Node node)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var writer = new JsonNodeWriter(_isIndented);
        writer.Write(node);
        try
        {
            // As a UTF-8 text writer does: the byte-order mark only at the start of a stream.
            if (!stream.CanSeek || stream.Position == 0)
            {
                stream.Write(Encoding.UTF8.Preamble);
            }

            stream.Write(writer.WrittenSpan);
            stream.Commit();
        }
        finally
        {
            stream.Dispose();
        }
    }

    /// <summary>Reads the first JSON value of the stream and closes the stream, also when reading fails.</summary>
    public Node? Deserialize(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        byte[] buffer;
        int length;
        try
        {
            (buffer, length) = ReadAll(stream);
        }
        finally
        {
            stream.Dispose();
        }

        try
        {
            return JsonNodeReader.Read(ToUtf8(buffer.AsSpan(0, length)), isWholeText: false);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>Reads the whole string as one JSON value; anything after it other than whitespace fails.</summary>
    public Node? Deserialize(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var length = Encoding.UTF8.GetBytes(json, buffer);
            return JsonNodeReader.Read(buffer.AsSpan(0, length), isWholeText: true);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The JSON value of the object model for the tree, with the same text as <see cref="Serialize"/> writes.</summary>
    public JsonNode? CreateToken(Node node)
    {
        using var writer = new JsonNodeWriter(_isIndented);
        writer.Write(node);
        return JsonNode.Parse(writer.WrittenSpan);
    }

    private static (byte[] Buffer, int Length) ReadAll(Stream stream)
    {
        var remaining = stream.CanSeek ? stream.Length - stream.Position : 16 * 1024;
        if (remaining > Array.MaxLength)
        {
            throw new System.Text.Json.JsonException("The text is " + remaining.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " bytes long, more than can be read.");
        }

        var buffer = ArrayPool<byte>.Shared.Rent((int)Math.Max(remaining, 256));
        var length = 0;
        try
        {
            while (true)
            {
                if (length == buffer.Length)
                {
                    var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                    buffer.AsSpan(0, length).CopyTo(larger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = larger;
                }

                var read = stream.Read(buffer, length, buffer.Length - length);
                if (read == 0)
                {
                    return (buffer, length);
                }

                length += read;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    // Skips a UTF-8 byte-order mark; text that starts with a UTF-16 or UTF-32 mark is decoded by it and re-encoded.
    private static ReadOnlySpan<byte> ToUtf8(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            return bytes[3..];
        }

        Encoding? encoding = bytes switch
        {
            [0xFF, 0xFE, 0x00, 0x00, ..] => Encoding.UTF32,
            [0x00, 0x00, 0xFE, 0xFF, ..] => new UTF32Encoding(bigEndian: true, byteOrderMark: true),
            [0xFF, 0xFE, ..] => Encoding.Unicode,
            [0xFE, 0xFF, ..] => Encoding.BigEndianUnicode,
            _ => null,
        };
        if (encoding is null)
        {
            return bytes;
        }

        return Encoding.UTF8.GetBytes(encoding.GetString(bytes[encoding.Preamble.Length..]));
    }
}
