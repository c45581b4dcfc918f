using System.Globalization;
using System.Text;
using System.Text.Json;
using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.FileFolders;

namespace Halvern.Modules.Core.Plain.AssetBundles;

/// <summary>
/// The catalogue of the game's bundles for one application version. Its file is UTF-8: an optional byte-order mark,
/// line 1 the MD5 of the body (32 lowercase hexadecimal digits, compared exactly), then the body: a byte-order mark and
/// compact JSON with "isDeprecated" (only when true), "version", "descriptors" (name to {"dependencies", "crc", "hash",
/// "size"}, CRC and size as decimal strings), "lastModifiedTimeUtc" ("MM/dd/yyyy HH:mm:ss", UTC) and "revision" (only
/// when not empty). The digest covers the body's bytes, its mark included. A file whose digest, JSON or any bundle
/// name is wrong is refused whole.
/// </summary>
public sealed class Manifest
{
    public const string TimeFormat = "MM/dd/yyyy HH:mm:ss";

    private static readonly Logger Log = Logger.Create().SetClassName("Manifest");
    private static readonly byte[] Bom = [0xEF, 0xBB, 0xBF];

    private readonly Dictionary<string, Descriptor> _descriptors = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private bool _isDeprecated;

    public Manifest()
    {
    }

    /// <summary>A manifest of <paramref name="applicationVersion"/> made at <paramref name="nowUtc"/>, the caller's clock.</summary>
    public Manifest(string applicationVersion, DateTime nowUtc)
    {
        ApplicationVersion = applicationVersion;
        LastModifiedTimeUtc = DateTime.SpecifyKind(nowUtc, DateTimeKind.Utc);
    }

    /// <summary>The bundle names in manifest order.</summary>
    public IReadOnlyList<string> BundleNames => _names;

    /// <summary>The digest the manifest was read with; null for one made in memory.</summary>
    public string? MD5 { get; set; }

    public DateTime LastModifiedTimeUtc { get; set; }

    public string? ApplicationVersion { get; set; }

    public string Revision { get; set; } = "";

    /// <summary>Setting it empties the descriptors; reading a file keeps the ones it lists.</summary>
    public bool IsDeprecated
    {
        get => _isDeprecated;
        set
        {
            _isDeprecated = value;
            if (!value) return;
            _descriptors.Clear();
            _names.Clear();
        }
    }

    public Descriptor GetDescriptor(string bundleName) =>
        _descriptors.TryGetValue(bundleName, out var descriptor)
            ? descriptor
            : throw new KeyNotFoundException("Manifest doesn't contain bundle '" + bundleName + "'");

    public bool TryGetDescriptor(string bundleName, out Descriptor descriptor) => _descriptors.TryGetValue(bundleName, out descriptor!);

    public bool HasDescriptor(string bundleName) => _descriptors.ContainsKey(bundleName);

    public void AddDescriptor(string bundleName, Descriptor descriptor)
    {
        _descriptors.Add(bundleName, descriptor);
        _names.Add(bundleName);
    }

    /// <summary>
    /// Fills <paramref name="allDependencies"/> with the transitive dependencies, breadth-first without repeats (the
    /// bundle itself only when a cycle leads back to it). An unknown bundle is logged and leaves the list as it was.
    /// Allocates nothing when the list has room.
    /// </summary>
    public void GetAllDependencies(string bundleName, List<string> allDependencies)
    {
        if (!_descriptors.TryGetValue(bundleName, out var descriptor))
        {
            Log.LogError("Descriptor for bundle " + bundleName + " has not been found in the manifest");
            return;
        }

        allDependencies.Clear();
        allDependencies.AddRange(descriptor.MutableDependencies);
        for (var i = 0; i < allDependencies.Count; i++)
        {
            foreach (var dependency in GetDescriptor(allDependencies[i]).MutableDependencies)
            {
                if (!allDependencies.Contains(dependency)) allDependencies.Add(dependency);
            }
        }
    }

    /// <summary>Writes the file and sets its last-write time to <see cref="LastModifiedTimeUtc"/> (the content server's Last-Modified).</summary>
    public void Serialize(string manifestFilePath)
    {
        var body = BodyBytes();
        var digest = CryptographyUtils.ComputeMD5(body);
        using (var file = new FileStream(manifestFilePath, FileMode.Create, FileAccess.Write, FileShare.None))
        using (var writer = new StreamWriter(file, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true)))
        {
            writer.Write(digest);
            writer.Write(Environment.NewLine);
            writer.Write(Encoding.UTF8.GetString(body));
        }

        File.SetLastWriteTimeUtc(manifestFilePath, DateTime.SpecifyKind(LastModifiedTimeUtc, DateTimeKind.Utc));
    }

    /// <summary>Reads and checks a manifest and disposes the stream; throws on a wrong digest, broken JSON or a refused name.</summary>
    public static Manifest Deserialize(Stream stream)
    {
        string stored;
        string body;
        using (var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true))
        {
            stored = reader.ReadLine() ?? "";
            body = reader.ReadToEnd();
        }

        var bytes = Encoding.UTF8.GetBytes(body);
        var computed = CryptographyUtils.ComputeMD5(bytes);
        if (!string.Equals(stored, computed, StringComparison.Ordinal))
            throw new InvalidDataException("Manifest file is corrupted. Stored hash: '" + stored + "'. Computed hash: '" + computed + "'");
        var json = bytes.AsSpan().StartsWith(Bom) ? bytes.AsMemory(Bom.Length) : bytes.AsMemory();
        var manifest = new Manifest { MD5 = computed };
        manifest.Read(json);
        return manifest;
    }

    /// <summary>Null when the file is missing or unusable (logged).</summary>
    public static Manifest? Deserialize(string manifestFilePath)
    {
        if (!File.Exists(manifestFilePath)) return null;
        try
        {
            return Deserialize(File.OpenRead(manifestFilePath));
        }
        catch (Exception e)
        {
            LogFailure(manifestFilePath, e);
            return null;
        }
    }

    /// <summary>Null when the folder has no such file or it is unusable (logged).</summary>
    public static Manifest? Deserialize(IFileFolder folder, string manifestFilePath)
    {
        try
        {
            if (!folder.Exists(manifestFilePath)) return null;
            return Deserialize(folder.OpenRead(manifestFilePath));
        }
        catch (Exception e)
        {
            LogFailure(manifestFilePath, e);
            return null;
        }
    }

    /// <summary>32 hexadecimal digits in either case as a 128-bit value; null otherwise.</summary>
    public static UInt128? ParseHash(string? hash) =>
        hash is { Length: 32 } && UInt128.TryParse(hash, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value) ? value : null;

    private byte[] BodyBytes()
    {
        using var memory = new MemoryStream();
        memory.Write(Bom);
        using (var json = new Utf8JsonWriter(memory))
        {
            json.WriteStartObject();
            if (_isDeprecated) json.WriteBoolean("isDeprecated", true);
            json.WriteString("version", ApplicationVersion);
            json.WriteStartObject("descriptors");
            foreach (var name in _names)
            {
                var d = _descriptors[name];
                json.WriteStartObject(name);
                json.WriteStartArray("dependencies");
                foreach (var dependency in d.Dependencies) json.WriteStringValue(dependency);
                json.WriteEndArray();
                json.WriteString("crc", d.Crc.ToString(CultureInfo.InvariantCulture));
                json.WriteString("hash", d.Hash);
                json.WriteString("size", d.Size.ToString(CultureInfo.InvariantCulture));
                json.WriteEndObject();
            }

            json.WriteEndObject();
            json.WriteString("lastModifiedTimeUtc", LastModifiedTimeUtc.ToString(TimeFormat, CultureInfo.InvariantCulture));
            if (Revision.Length > 0) json.WriteString("revision", Revision);
            json.WriteEndObject();
        }

        return memory.ToArray();
    }

    private void Read(ReadOnlyMemory<byte> json)
    {
        var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions { AllowMultipleValues = true });
        using var document = JsonDocument.ParseValue(ref reader);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("A manifest is one JSON object.");
        if (root.TryGetProperty("isDeprecated", out var deprecated)) _isDeprecated = deprecated.GetBoolean();
        if (root.TryGetProperty("version", out var version)) ApplicationVersion = version.GetString();
        if (root.TryGetProperty("descriptors", out var descriptors))
        {
            foreach (var entry in descriptors.EnumerateObject())
            {
                CheckName(entry.Name);
                var descriptor = new Descriptor();
                var value = entry.Value;
                if (value.TryGetProperty("dependencies", out var dependencies))
                {
                    foreach (var dependency in dependencies.EnumerateArray())
                    {
                        var name = dependency.GetString() ?? "";
                        CheckName(name);
                        descriptor.MutableDependencies.Add(name);
                    }
                }

                if (value.TryGetProperty("crc", out var crc)) descriptor.Crc = uint.Parse(crc.GetString() ?? "", NumberStyles.None, CultureInfo.InvariantCulture);
                if (value.TryGetProperty("hash", out var hash)) descriptor.Hash = hash.GetString();
                if (value.TryGetProperty("size", out var size)) descriptor.Size = long.Parse(size.GetString() ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                AddDescriptor(entry.Name, descriptor);
            }
        }

        if (root.TryGetProperty("lastModifiedTimeUtc", out var time))
        {
            LastModifiedTimeUtc = DateTime.SpecifyKind(DateTime.ParseExact(time.GetString() ?? "", TimeFormat, CultureInfo.InvariantCulture), DateTimeKind.Utc);
        }

        Revision = root.TryGetProperty("revision", out var revision) ? revision.GetString() ?? "" : "";
    }

    private static void LogFailure(string path, Exception e) =>
        Log.LogError("Failed to deserialize manifest at path '" + path + "': " + e.GetType().Name + ": " + e.Message);

    private static void CheckName(string name)
    {
        if (BundleNameRules.Problem(name) is { } problem)
            throw new InvalidDataException("Manifest lists the bundle name '" + name + "', which is refused: " + problem + ".");
    }
}
