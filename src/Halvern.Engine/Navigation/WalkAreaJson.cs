/*
 * Turns walk-area JSON into polygons for WalkArea.Load, which passes them to SetPolygons. Read
 * goes through the list and has ReadPolygon and ReadPoints check the form of each entry; a null
 * from them refuses the whole polygon, which Read logs before going on to the next. Only the form
 * of the data is judged here: point counts, crossing edges and hole positions are left to
 * WalkArea.
 */
using System.Numerics;
using System.Text.Json;
using Halvern.Engine.Logging;

namespace Halvern.Engine.Navigation;

/// <summary>
/// The walk-area file: <c>{"polygons": [{"area": "Walkable", "outer": [[x, y], …], "holes": [[[x, y], …], …]}, …]}</c>,
/// coordinates in world units. A polygon without "area" is "Walkable". A file that is not such JSON logs one error and
/// gives no polygons; a point that is not two finite numbers leaves its polygon out with an error.
/// </summary>
public static class WalkAreaJson
{
    public static List<WalkPolygon> Read(string json, string source, EngineLog log, object? context = null)
    {
        var polygons = new List<WalkPolygon>();
        try
        {
            using var document = JsonDocument.Parse(json);
            if (!document.RootElement.TryGetProperty("polygons", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                log.Error($"[Navigation] Walk area '{source}' has no \"polygons\" list.", context);
                return polygons;
            }
            // Counts refused entries too, so the number in the log is the entry's place in the
            // list, from 0.
            var index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                var polygon = ReadPolygon(entry);
                if (polygon is null) log.Error($"[Navigation] Walk area '{source}': polygon {index} is left out: its points cannot be read.", context);
                else polygons.Add(polygon);
                index++;
            }
        }
        catch (JsonException e)
        {
            log.Error($"[Navigation] Walk area '{source}' cannot be read: {e.Message}", context);
            polygons.Clear();
        }
        return polygons;
    }

    private static WalkPolygon? ReadPolygon(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        // A missing area and one that is not a string both fall back to the default name.
        var area = entry.TryGetProperty("area", out var a) && a.ValueKind == JsonValueKind.String ? a.GetString()! : NavigationSystem.WalkableArea;
        if (!entry.TryGetProperty("outer", out var outerElement) || ReadPoints(outerElement) is not { } outer) return null;
        var holes = new List<Vector2[]>();
        // Holes may be absent, but when present must be a list, so a null refuses the polygon. One
        // unreadable hole refuses it too, since dropping just the hole would make its ground
        // walkable.
        if (entry.TryGetProperty("holes", out var holesElement))
        {
            if (holesElement.ValueKind != JsonValueKind.Array) return null;
            foreach (var h in holesElement.EnumerateArray())
            {
                if (ReadPoints(h) is not { } hole) return null;
                holes.Add(hole);
            }
        }
        return new WalkPolygon(area, outer, holes);
    }

    private static Vector2[]? ReadPoints(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Array) return null;
        var points = new List<Vector2>(element.GetArrayLength());
        foreach (var p in element.EnumerateArray())
        {
            if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2) return null;
            if (p[0].ValueKind != JsonValueKind.Number || p[1].ValueKind != JsonValueKind.Number) return null;
            var x = p[0].GetSingle();
            var y = p[1].GetSingle();
            // JSON has no literal for infinity, but a number too large for a float, such as 1e99,
            // can come out of GetSingle as one.
            if (!float.IsFinite(x) || !float.IsFinite(y)) return null;
            points.Add(new Vector2(x, y));
        }
        // An empty list gives an empty array, not null, so it passes here and WalkArea turns it
        // down for having too few points.
        return points.ToArray();
    }
}
