using System.IO.Compression;
using System.IO.Hashing;
using System.Security.Cryptography;
using System.Text.Json;

namespace Halvern.Engine.Assets;

/// <summary>
/// Packs the folders of <c>content/bundles/</c>: every top folder is a bundle, written as
/// <c>&lt;name&gt;.bundle</c>, a zip whose entries come in ordinal order of their paths, all with the same fixed time,
/// images and compressed sounds stored and the rest deflated, so one folder always gives the same bytes. A folder's optional <see cref="DescriptionFile"/>
/// (<c>{"dependencies": ["shared"], "ids": "game/things"}</c>) names the bundles it uses directly and, with "ids", the
/// id prefix its assets are shown under in place of its base name (<see cref="Bundle.IdPrefix"/>); it is packed only
/// when it gives one, so that the opened bundle knows it. Names, entry paths and the prefix are checked as a bundle
/// opener checks them, so a packed bundle always opens.
/// </summary>
public static class BundlePacker
{
    public const string DescriptionFile = "bundle.json";

    /// <summary>The description's property that gives the id prefix of the bundle's assets.</summary>
    public const string IdPrefixProperty = "ids";

    /// <summary>The time every entry carries.</summary>
    public static readonly DateTimeOffset EntryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Packs every top folder of <paramref name="bundlesFolder"/> into <paramref name="outFolder"/>; the records in name order.</summary>
    public static List<BundleRecord> PackAll(string bundlesFolder, string outFolder)
    {
        Directory.CreateDirectory(outFolder);
        var records = new List<BundleRecord>();
        var folders = Directory.GetDirectories(bundlesFolder);
        Array.Sort(folders, StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var (bytes, record) = Pack(folder);
            Platform.Storage.AtomicWrite(Platform.Storage.PathUnder(outFolder, record.Name + BundleFiles.Extension), bytes);
            records.Add(record);
        }
        return records;
    }

    /// <summary>The packed bytes of one bundle folder and its record.</summary>
    public static (byte[] Bytes, BundleRecord Record) Pack(string folder)
    {
        var name = Path.GetFileName(Path.TrimEndingDirectorySeparator(folder));
        BundleNames.CheckName(name);
        var (dependencies, idPrefix) = ReadDescription(folder, name);
        var files = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var entry = Path.GetRelativePath(folder, file).Replace(Path.DirectorySeparatorChar, '/');
            if (entry == DescriptionFile && idPrefix is null) continue;
            if (BundleNames.ProblemWithPath(entry) is { } problem)
                throw new ArgumentException($"[Assets] Bundle '{name}' cannot hold '{entry}': {problem}.");
            files.Add(entry);
        }
        files.Sort(StringComparer.Ordinal);

        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in files)
            {
                var item = zip.CreateEntry(entry, IsCompressed(entry) ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
                item.LastWriteTime = EntryTime;
                using var target = item.Open();
                target.Write(File.ReadAllBytes(Path.Combine(folder, entry)));
            }
        }
        var bytes = memory.ToArray();
        var hash = Convert.ToHexStringLower(MD5.HashData(bytes));
        return (bytes, new BundleRecord(name, dependencies, Crc32.HashToUInt32(bytes), hash, bytes.LongLength));
    }

    /// <summary>Images and compressed sounds are stored as they are: deflating them gains nothing and costs every load.</summary>
    private static bool IsCompressed(string entry) =>
        entry.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || entry.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase) || entry.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase);

    private static (List<string> Dependencies, string? IdPrefix) ReadDescription(string folder, string name)
    {
        var path = Path.Combine(folder, DescriptionFile);
        var result = new List<string>();
        if (!File.Exists(path)) return (result, null);
        var text = File.ReadAllText(path);
        using var doc = JsonDocument.Parse(text);
        var idPrefix = ReadIdPrefix(name, text);
        if (doc.RootElement.TryGetProperty("dependencies", out var list))
        {
            foreach (var item in list.EnumerateArray())
            {
                var dependency = item.GetString() ?? "";
                BundleNames.CheckName(dependency);
                if (dependency == name) throw new ArgumentException($"[Assets] Bundle '{name}' cannot depend on itself.");
                result.Add(dependency);
            }
        }
        return (result, idPrefix);
    }

    /// <summary>
    /// The id prefix a bundle's description gives ("ids"), or null when it gives none. Throws
    /// <see cref="JsonException"/> on a broken description and <see cref="ArgumentException"/> on a prefix that is no
    /// asset path (rooted, a parent folder, a backslash, a trailing separator).
    /// </summary>
    public static string? ReadIdPrefix(string bundleName, string descriptionJson)
    {
        using var doc = JsonDocument.Parse(descriptionJson);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException($"[Assets] The description of bundle '{BundleNames.Printable(bundleName)}' is not a JSON object.");
        if (!doc.RootElement.TryGetProperty(IdPrefixProperty, out var value)) return null;
        var prefix = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new JsonException($"[Assets] The \"{IdPrefixProperty}\" of bundle '{BundleNames.Printable(bundleName)}' is not a text.");
        if (BundleNames.ProblemWithPath(prefix) is { } problem)
            throw new ArgumentException($"[Assets] Bundle '{BundleNames.Printable(bundleName)}' cannot show its assets under '{BundleNames.Printable(prefix)}': {problem}.");
        return prefix;
    }

    /// <summary>The records as a catalogue file: a JSON array of {name, dependencies, crc, hash, size}, in the given order.</summary>
    public static string CatalogueJson(IEnumerable<BundleRecord> records)
    {
        using var memory = new MemoryStream();
        using (var json = new Utf8JsonWriter(memory, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartArray();
            foreach (var r in records)
            {
                json.WriteStartObject();
                json.WriteString("name", r.Name);
                json.WriteStartArray("dependencies");
                foreach (var d in r.Dependencies) json.WriteStringValue(d);
                json.WriteEndArray();
                json.WriteNumber("crc", r.Crc);
                json.WriteString("hash", r.Hash);
                json.WriteNumber("size", r.Size);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        return System.Text.Encoding.UTF8.GetString(memory.ToArray());
    }
}
