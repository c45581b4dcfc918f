using System.Text.Json;

namespace Halvern.Engine.Assets;

/// <summary>
/// Reads a catalogue written by <see cref="BundlePacker.CatalogueJson"/>. Its names are data: a record whose name or
/// dependency is not a bundle name, or whose hash is not 32 hexadecimal digits, makes the whole catalogue refused.
/// </summary>
public static class BundleCatalogue
{
    /// <summary>The catalogue's file name beside the packed bundles.</summary>
    public const string FileName = "catalogue.json";

    /// <summary>The records in file order; throws <see cref="JsonException"/> or <see cref="ArgumentException"/> on a broken or refused file.</summary>
    public static List<BundleRecord> Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new JsonException("[Assets] A bundle catalogue is a JSON array.");
        var records = new List<BundleRecord>();
        foreach (var item in doc.RootElement.EnumerateArray())
        {
            var name = item.GetProperty("name").GetString() ?? "";
            BundleNames.CheckName(name);
            var dependencies = new List<string>();
            if (item.TryGetProperty("dependencies", out var list))
            {
                foreach (var d in list.EnumerateArray())
                {
                    var dependency = d.GetString() ?? "";
                    BundleNames.CheckName(dependency);
                    dependencies.Add(dependency);
                }
            }
            var hash = item.GetProperty("hash").GetString() ?? "";
            if (hash.Length != 32 || !hash.All(char.IsAsciiHexDigitLower)) throw new ArgumentException($"[Assets] Bundle '{name}' has the hash '{BundleNames.Printable(hash)}', not 32 lowercase hexadecimal digits.");
            records.Add(new BundleRecord(name, dependencies, item.GetProperty("crc").GetUInt32(), hash, item.GetProperty("size").GetInt64()));
        }
        return records;
    }
}
