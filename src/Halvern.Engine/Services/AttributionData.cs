using System.Globalization;
using System.Text.Json;

namespace Halvern.Engine.Services;

/// <summary>The attribution service's own reading of its callback texts.</summary>
public static class AttributionData
{
    /// <summary>
    /// A JSON object as a dictionary: strings, booleans, numbers (a long when whole, else a double), null, and nested
    /// objects and arrays as dictionaries and lists. Anything that is not a JSON object throws a
    /// <see cref="FormatException"/> with the reason.
    /// </summary>
    public static Dictionary<string, object?> Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException("The attribution data is not JSON: " + e.Message, e);
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new FormatException("The attribution data is not a JSON object but " + document.RootElement.ValueKind.ToString().ToLowerInvariant() + ".");
            return ReadObject(document.RootElement);
        }
    }

    private static Dictionary<string, object?> ReadObject(JsonElement element)
    {
        var result = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject()) result[property.Name] = Read(property.Value);
        return result;
    }

    private static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.Object => ReadObject(element),
        JsonValueKind.Array => element.EnumerateArray().Select(Read).ToList(),
        _ => null,
    };

    /// <summary>A value of <see cref="Parse"/> as the service shows it in text: invariant numbers, "true"/"false".</summary>
    public static string ToText(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
