using System.Numerics;
using System.Text.Json;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Assets;

/// <summary>
/// "path#name" is the sprite "name" of the sheet "path.png", described by its sidecar "path.sprites.json"
/// ({ "name": { "rect": {x, y, width, height}, "pivot": {x, y}, "pixelsPerUnit": n, "border": {x, y, z, w} } },
/// rects in pixels from the bottom-left); a plain path is the whole texture.
/// </summary>
internal static class SpriteSheetLoader
{
    public static Sprite? Load(AssetStore store, string id)
    {
        var hash = id.IndexOf('#');
        if (hash < 0)
        {
            var whole = store.TryGetLoaded(id, out var t) && t is Texture cached ? cached : Texture.Load(store, id);
            return whole is null ? null : Sprite.FromTexture(whole);
        }
        var sheetId = id[..hash];
        var name = id[(hash + 1)..];
        var texture = store.Load<Texture>(sheetId);
        if (texture is null) return null;
        var sidecar = store.ReadContentText(sheetId + ".sprites.json");
        if (sidecar is null)
        {
            store.Log.Error($"[Assets] Sprite sheet '{sheetId}' has no .sprites.json description.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(sidecar);
            if (!doc.RootElement.TryGetProperty(name, out var entry))
            {
                store.Log.Error($"[Assets] Sprite sheet '{sheetId}' has no sprite '{name}'.");
                return null;
            }
            var rect = entry.TryGetProperty("rect", out var r)
                ? new FloatRect(r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle())
                : new FloatRect(0, 0, texture.Width, texture.Height);
            var pivot = entry.TryGetProperty("pivot", out var p) ? new Vector2(p.GetProperty("x").GetSingle(), p.GetProperty("y").GetSingle()) : new Vector2(0.5f, 0.5f);
            var ppu = entry.TryGetProperty("pixelsPerUnit", out var u) ? u.GetSingle() : 100f;
            var border = entry.TryGetProperty("border", out var b)
                ? new Vector4(b.GetProperty("x").GetSingle(), b.GetProperty("y").GetSingle(), b.GetProperty("z").GetSingle(), b.GetProperty("w").GetSingle())
                : default;
            if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0 || rect.XMax > texture.Width || rect.YMax > texture.Height || ppu <= 0)
            {
                store.Log.Error($"[Assets] Sprite '{id}' lies outside its {texture.Width}x{texture.Height} sheet or has no size.");
                return null;
            }
            return new Sprite(id, texture, rect, pivot, ppu, border);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            store.Log.Error($"[Assets] Sprite sheet '{sheetId}' description is broken: {e.Message}");
            return null;
        }
    }
}
