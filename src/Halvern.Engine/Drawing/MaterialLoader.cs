using System.Numerics;
using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Drawing;

/// <summary>
/// Materials from <c>&lt;id&gt;.mat.json</c>:
/// <code>
/// { "shader": "sprite", "name": "hero page",
///   "textures": { "_MainTex": "art/rigs/hero" }, "colours": { "_Color": "#FFFFFFFF" },
///   "floats": { "_FlashAmount": 0 }, "vectors": { "_MainTex_ST": [1, 1, 0, 0] } }
/// </code>
/// Every member but "shader" may be left out; the name defaults to the id. A file that cannot be read, or names a
/// texture that is not there, is refused with one error and gives no material.
/// </summary>
public static class MaterialLoader
{
    public const string Extension = ".mat.json";

    internal static Material? Load(AssetStore store, string id)
    {
        var text = store.ReadContentText(id + Extension);
        if (text is null) return null;
        try
        {
            return Read(store, id, text);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            store.Log.Error($"[Assets] '{id}{Extension}' is not a valid material: {e.Message}");
            return null;
        }
    }

    private static Material Read(AssetStore store, string id, string text)
    {
        using var document = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var root = document.RootElement;
        var shader = root.TryGetProperty("shader", out var s) ? s.GetString() : null;
        if (string.IsNullOrEmpty(shader)) throw new FormatException("it names no shader");
        var name = root.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
        var material = new Material(shader, name.Length == 0 ? id : name) { Id = id };
        var properties = material.Properties;
        if (root.TryGetProperty("textures", out var textures))
        {
            foreach (var t in textures.EnumerateObject())
            {
                var textureId = t.Value.GetString() ?? "";
                // The texture's own loader logs a missing file; the material is refused with it.
                var texture = store.Load<Texture>(textureId) ?? throw new KeyNotFoundException($"texture '{textureId}' of \"{t.Name}\" is not there");
                properties.SetTexture(t.Name, texture);
            }
        }
        if (root.TryGetProperty("colours", out var colours))
        {
            foreach (var c in colours.EnumerateObject())
            {
                if (!Rgba.TryParseHex(c.Value.GetString() ?? "", out var colour)) throw new FormatException($"\"{c.Value}\" of \"{c.Name}\" is not a #RRGGBB[AA] colour");
                properties.SetColour(c.Name, colour);
            }
        }
        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var f in floats.EnumerateObject()) properties.SetFloat(f.Name, f.Value.GetSingle());
        }
        if (root.TryGetProperty("vectors", out var vectors))
        {
            foreach (var v in vectors.EnumerateObject())
            {
                var x = new float[4];
                var i = 0;
                foreach (var item in v.Value.EnumerateArray())
                {
                    if (i == 4) throw new FormatException($"\"{v.Name}\" has more than four numbers");
                    x[i++] = item.GetSingle();
                }
                properties.SetVector(v.Name, new Vector4(x[0], x[1], x[2], x[3]));
            }
        }
        return material;
    }
}
