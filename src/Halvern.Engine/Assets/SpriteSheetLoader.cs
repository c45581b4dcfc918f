using System.Numerics;
using System.Text.Json;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Assets;

/// <summary>
/// "path#name" is the sprite "name" of the sheet "path.png", described by its sidecar "path.sprites.json"
/// ({ "name": { "rect": {x, y, width, height}, "pivot": {x, y}, "pixelsPerUnit": n, "border": {x, y, z, w} } },
/// rects in pixels from the bottom-left); a plain path is the whole texture "path.png", or, when there is no such file,
/// the sprite of the sheet of its folder: "art/chips/red" is the sprite "red" of "art/chips.png" when that sheet's
/// description names it, so a folder of pictures can become one sheet without its ids changing.
/// </summary>
internal static class SpriteSheetLoader
{
    public static Sprite? Load(AssetStore store, string id)
    {
        var hash = id.IndexOf('#');
        if (hash < 0)
        {
            var whole = store.TryGetLoaded(id, out var t) && t is Texture cached ? cached : Texture.Load(store, id);
            if (whole is not null) return Sprite.FromTexture(whole);
            var slash = id.LastIndexOf('/');
            return slash > 0 && slash < id.Length - 1 ? FromSheet(store, id, id[..slash], id[(slash + 1)..], folderSheet: true) : null;
        }
        return FromSheet(store, id, id[..hash], id[(hash + 1)..], folderSheet: false);
    }

    /// <summary>
    /// The sprite <paramref name="name"/> of the sheet <paramref name="sheetId"/>, as <paramref name="id"/>; for the
    /// sheet of a plain path's folder nothing is logged when the folder has no sheet or the sheet no such sprite (the
    /// store logs the sprite as not found).
    /// </summary>
    private static Sprite? FromSheet(AssetStore store, string id, string sheetId, string name, bool folderSheet)
    {
        var sidecar = store.ReadContentText(sheetId + ".sprites.json");
        if (sidecar is null)
        {
            if (!folderSheet) store.Log.Error($"[Assets] Sprite sheet '{sheetId}' has no .sprites.json description.");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(sidecar);
            if (!doc.RootElement.TryGetProperty(name, out var entry))
            {
                if (!folderSheet) store.Log.Error($"[Assets] Sprite sheet '{sheetId}' has no sprite '{name}'.");
                return null;
            }
            var texture = store.Load<Texture>(sheetId);
            if (texture is null) return null;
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
