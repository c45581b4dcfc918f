using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace Halvern.Engine.Assets;

/// <summary>
/// The entries of a packed bundle, over its bytes in memory. The zip's central directory is checked whole when the
/// bundle opens: every name is a path a bundle may hold (plain ASCII, see <see cref="BundleNames"/>) and appears once,
/// every entry is stored or deflated, unencrypted, with its data inside the file, and the entries unpack to at most
/// <see cref="BundleFiles.MaxBundleBytes"/> together. An entry is unpacked only when it is read, into an array of its
/// own, checked against its CRC-32. Names are looked up in the file's own bytes, so an open bundle makes no string or
/// array per entry: reading an entry costs its bytes and nothing else.
/// </summary>
internal sealed class BundleZip
{
    private const uint EndSignature = 0x06054B50;
    private const uint CentralSignature = 0x02014B50;
    private const uint LocalSignature = 0x04034B50;

    private readonly byte[] _file;
    private readonly Entry[] _entries;
    private readonly int[] _byName;

    private readonly record struct Entry(int NameOffset, int NameLength, int DataOffset, int PackedSize, int Size, uint Crc, bool Deflated);

    private BundleZip(byte[] file, Entry[] entries, int[] byName)
    {
        _file = file;
        _entries = entries;
        _byName = byName;
    }

    /// <summary>The entry names in their packed order (made on demand).</summary>
    public IEnumerable<string> Names => _entries.Select(e => System.Text.Encoding.ASCII.GetString(_file, e.NameOffset, e.NameLength));

    /// <summary>The entries of <paramref name="file"/>; null with the reason when the file is refused.</summary>
    public static BundleZip? Read(byte[] file, out string? problem)
    {
        problem = null;
        var end = FindEnd(file);
        if (end < 0) return Refused(out problem, "it is not a zip file (no end of its central directory)");
        var span = file.AsSpan();
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[(end + 10)..]);
        var directorySize = BinaryPrimitives.ReadUInt32LittleEndian(span[(end + 12)..]);
        var directoryOffset = BinaryPrimitives.ReadUInt32LittleEndian(span[(end + 16)..]);
        if (BinaryPrimitives.ReadUInt32LittleEndian(span[(end + 4)..]) != 0 || BinaryPrimitives.ReadUInt16LittleEndian(span[(end + 8)..]) != count)
            return Refused(out problem, "it spans several disks");
        if (count == 0xFFFF || directoryOffset == 0xFFFFFFFF || directorySize == 0xFFFFFFFF) return Refused(out problem, "it is a zip64 file");
        if ((long)directoryOffset + directorySize > end) return Refused(out problem, "its central directory lies outside the file");

        var entries = new Entry[count];
        var at = (int)directoryOffset;
        long total = 0;
        for (var i = 0; i < count; i++)
        {
            if (at + 46 > end || BinaryPrimitives.ReadUInt32LittleEndian(span[at..]) != CentralSignature) return Refused(out problem, "its central directory is broken");
            var flags = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 8)..]);
            var method = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 10)..]);
            var crc = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 16)..]);
            var packed = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 20)..]);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 24)..]);
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 28)..]);
            var skip = BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 30)..]) + BinaryPrimitives.ReadUInt16LittleEndian(span[(at + 32)..]);
            var local = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 42)..]);
            var nameOffset = at + 46;
            if (nameOffset + nameLength + skip > end) return Refused(out problem, "its central directory is broken");
            if (NameProblem(span.Slice(nameOffset, nameLength)) is { } nameProblem)
                return Refused(out problem, $"its entry '{Printable(span.Slice(nameOffset, nameLength))}' is refused: {nameProblem}");
            if ((flags & 1) != 0) return Refused(out problem, $"its entry '{Printable(span.Slice(nameOffset, nameLength))}' is encrypted");
            if (method is not (0 or 8)) return Refused(out problem, $"its entry '{Printable(span.Slice(nameOffset, nameLength))}' is packed by method {method}");
            total += size;
            if (size > int.MaxValue || total > BundleFiles.MaxBundleBytes) return Refused(out problem, $"it unpacks to more than {BundleFiles.MaxBundleBytes} bytes");
            if (method == 0 && packed != size) return Refused(out problem, $"its entry '{Printable(span.Slice(nameOffset, nameLength))}' is stored with two sizes");
            if ((long)local + 30 > directoryOffset || BinaryPrimitives.ReadUInt32LittleEndian(span[(int)local..]) != LocalSignature)
                return Refused(out problem, $"its entry '{Printable(span.Slice(nameOffset, nameLength))}' has no local header");
            var data = (long)local + 30 + BinaryPrimitives.ReadUInt16LittleEndian(span[((int)local + 26)..]) + BinaryPrimitives.ReadUInt16LittleEndian(span[((int)local + 28)..]);
            if (data + packed > directoryOffset) return Refused(out problem, $"the data of its entry '{Printable(span.Slice(nameOffset, nameLength))}' lies outside the file");
            entries[i] = new Entry(nameOffset, nameLength, (int)data, (int)packed, (int)size, crc, method == 8);
            at = nameOffset + nameLength + skip;
        }

        var byName = new int[count];
        for (var i = 0; i < count; i++) byName[i] = i;
        Array.Sort(byName, (a, b) => file.AsSpan(entries[a].NameOffset, entries[a].NameLength).SequenceCompareTo(file.AsSpan(entries[b].NameOffset, entries[b].NameLength)));
        for (var i = 1; i < count; i++)
        {
            var name = file.AsSpan(entries[byName[i]].NameOffset, entries[byName[i]].NameLength);
            if (name.SequenceEqual(file.AsSpan(entries[byName[i - 1]].NameOffset, entries[byName[i - 1]].NameLength)))
                return Refused(out problem, $"its entry '{Printable(name)}' appears twice");
        }
        return new BundleZip(file, entries, byName);
    }

    /// <summary>
    /// The unpacked bytes of the entry <paramref name="name"/>: true with null bytes when there is no such entry, false
    /// with the reason when the entry cannot be unpacked or does not match its CRC-32.
    /// </summary>
    public bool TryRead(ReadOnlySpan<char> name, out byte[]? bytes, out string? problem)
    {
        bytes = null;
        problem = null;
        var index = Find(name);
        if (index < 0) return true;
        var e = _entries[index];
        var result = new byte[e.Size];
        try
        {
            if (!e.Deflated)
            {
                _file.AsSpan(e.DataOffset, e.Size).CopyTo(result);
            }
            else
            {
                using var inflate = new DeflateStream(new MemoryStream(_file, e.DataOffset, e.PackedSize, writable: false), CompressionMode.Decompress);
                inflate.ReadExactly(result);
            }
        }
        catch (Exception ex) when (ex is InvalidDataException or EndOfStreamException or IOException)
        {
            problem = "it cannot be unpacked: " + ex.Message;
            return false;
        }
        if (Crc32.HashToUInt32(result) != e.Crc)
        {
            problem = "its bytes do not match its CRC";
            return false;
        }
        bytes = result;
        return true;
    }

    /// <summary>The index of the entry by its name (binary search over the names in ordinal order); −1 when there is none.</summary>
    private int Find(ReadOnlySpan<char> name)
    {
        int low = 0, high = _byName.Length - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var e = _entries[_byName[middle]];
            var order = Compare(_file.AsSpan(e.NameOffset, e.NameLength), name);
            if (order == 0) return _byName[middle];
            if (order < 0) low = middle + 1;
            else high = middle - 1;
        }
        return -1;
    }

    /// <summary>Ordinal order of an ASCII name against a path: the same as comparing the two as strings.</summary>
    private static int Compare(ReadOnlySpan<byte> ascii, ReadOnlySpan<char> path)
    {
        var n = Math.Min(ascii.Length, path.Length);
        for (var i = 0; i < n; i++)
        {
            var d = ascii[i] - path[i];
            if (d != 0) return d;
        }
        return ascii.Length - path.Length;
    }

    private static string? NameProblem(ReadOnlySpan<byte> name)
    {
        Span<char> chars = name.Length <= 512 ? stackalloc char[name.Length] : new char[name.Length];
        for (var i = 0; i < name.Length; i++)
        {
            if (name[i] >= 0x80) return "it holds a character outside ASCII";
            chars[i] = (char)name[i];
        }
        return BundleNames.ProblemWithPath(chars);
    }

    private static string Printable(ReadOnlySpan<byte> name) => BundleNames.Printable(System.Text.Encoding.UTF8.GetString(name));

    private static int FindEnd(byte[] file)
    {
        // The end record is 22 bytes, followed by a comment of up to 65,535 bytes that names its own length.
        for (var at = file.Length - 22; at >= 0 && at >= file.Length - 22 - 0xFFFF; at--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at)) == EndSignature && at + 22 + BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(at + 20)) == file.Length)
                return at;
        }
        return -1;
    }

    private static BundleZip? Refused(out string? problem, string reason)
    {
        problem = reason;
        return null;
    }
}
