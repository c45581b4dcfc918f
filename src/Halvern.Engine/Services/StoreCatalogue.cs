/*
 * Turns the content folder's JSON product list into a dictionary keyed by product id. Load finds
 * and parses the file, then passes each array element through Read to ReadObject, which yields
 * either a product or the reason it was refused. One bad entry costs only itself, while a file
 * that is missing, malformed or without its list leaves the result empty. Problems go to the
 * engine's log, and the class keeps no state between calls.
 */
using System.Text.Json;

namespace Halvern.Engine.Services;

/// <summary>
/// The products the local store sells, read from <see cref="RelativePath"/> under the content folder:
/// <c>{"products": [{"id", "storeId", "title", "price", "priceText", "currency"}]}</c>. An entry that misses a field or
/// repeats an id is skipped with an error naming it; a missing or unreadable file gives an empty catalogue and an error.
/// </summary>
internal static class StoreCatalogue
{
    public const string RelativePath = "services/store.json";

    public static Dictionary<string, StoreProduct> Load(Engine engine)
    {
        // Ids compare by exact case, so "gem" and "Gem" are two products.
        var products = new Dictionary<string, StoreProduct>(StringComparer.Ordinal);
        var root = engine.Settings.ContentRoot;
        // An empty content root leaves the path empty, which takes the same branch as a missing
        // file.
        var path = root.Length == 0 ? "" : Path.Combine(root, RelativePath);
        if (path.Length == 0 || !File.Exists(path))
        {
            engine.Log.Error("[Store] The catalogue '" + RelativePath + "' is missing; the store sells nothing.");
            return products;
        }
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllBytes(path));
            if (!json.RootElement.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                engine.Log.Error("[Store] The catalogue '" + RelativePath + "' has no \"products\" list; the store sells nothing.");
                return products;
            }
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var product = Read(entry, out var problem);
                // The first entry with an id stays; later ones are refused.
                if (product is not null && products.ContainsKey(product.Id)) problem = "its id is listed twice";
                if (problem is not null)
                {
                    // Without a string id the entry is named by its zero-based position, so the
                    // third one reads "#2". The index therefore has to advance for skipped entries
                    // too.
                    var name = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String ? "'" + id.GetString() + "'" : "#" + index;
                    engine.Log.Error("[Store] Catalogue entry " + name + " skipped: " + problem + ".");
                }
                else
                {
                    products.Add(product!.Id, product);
                }
                index++;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            engine.Log.Error("[Store] The catalogue '" + RelativePath + "' cannot be read (" + e.Message + "); the store sells nothing.");
            products.Clear();
        }
        return products;
    }

    private static StoreProduct? Read(JsonElement entry, out string? problem)
    {
        string? found = null;
        var product = ReadObject(entry, ref found);
        problem = found;
        return product;
    }

    private static StoreProduct? ReadObject(JsonElement entry, ref string? problem)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            problem = "it is not an object";
            return null;
        }
        // A local function cannot capture a ref parameter, so Text notes the first missing field
        // here and it is copied to problem afterwards.
        string? missing = null;
        string? Text(string name)
        {
            if (entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } s) return s;
            missing ??= "\"" + name + "\" is missing or empty";
            return null;
        }
        var id = Text("id");
        // Optional: an absent, empty or non-string storeId falls back to the id.
        var storeId = entry.TryGetProperty("storeId", out var sid) && sid.ValueKind == JsonValueKind.String && sid.GetString() is { Length: > 0 } s ? s : id;
        var title = Text("title");
        var text = Text("priceText");
        var currency = Text("currency");
        problem ??= missing;
        decimal price = 0;
        // TryGetDecimal also refuses numbers beyond decimal's range, such as 1e40.
        if (!entry.TryGetProperty("price", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDecimal(out price) || price <= 0)
        {
            problem ??= "\"price\" is not a positive number";
        }
        if (currency is not null && (currency.Length != 3 || !currency.All(char.IsAsciiLetterUpper))) problem ??= "\"currency\" is not an ISO code";
        // Only the first problem is kept: an entry lacking its title and priced 0 reports the
        // title. No problem means that every text was found, which the null-forgiving marks rely
        // on.
        return problem is null ? new StoreProduct(id!, storeId!, text!, price, currency!, title!) : null;
    }
}
