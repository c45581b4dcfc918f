using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Location.Decorations;

/// <summary>
/// The decoration skins' placeholder icons ("art/decorations/&lt;skin id&gt;"), painted in code and exported with the art
/// bundle: a disc in the skin's map colour with a darker rim and a light mark of its kind (a bench's seat, a
/// fountain's basin, a scaffold's struts). Deterministic.
/// </summary>
public static class PlaceholderDecorationArt
{
    public const string Folder = "art/decorations/";
    private const int Size = 64;

    public static IEnumerable<(string Id, Texture Texture)> Pieces()
    {
        foreach (var (id, colour) in LocationDecorations.SkinColours) yield return (Folder + id, Icon(id, colour));
    }

    public static Texture Icon(string skinId, Rgba colour)
    {
        var t = Texture.New("tex/decoration-" + skinId, Size, Size);
        var px = new byte[Size * Size * 4];
        var light = Rgba.Lerp(colour, Rgba.White, 0.35f);
        var rim = Rgba.Lerp(colour, new Rgba(0f, 0f, 0f), 0.45f);
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) / Size * 2 - 1, 1 - (y + 0.5f) / Size * 2);
                var d = p.Length();
                if (d > 0.95f) continue;
                var c = d > 0.85f ? rim : colour;
                var mark = skinId.StartsWith("Bench", StringComparison.Ordinal) ? MathF.Abs(p.Y) < 0.18f && MathF.Abs(p.X) < 0.6f
                    : skinId.StartsWith("Fountain", StringComparison.Ordinal) ? d < 0.4f
                    : MathF.Abs(MathF.Abs(p.X) - MathF.Abs(p.Y)) < 0.1f && d < 0.75f;
                if (mark && d <= 0.85f) c = light;
                var i = (y * Size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (Byte(c.R), Byte(c.G), Byte(c.B), 255);
            }
        }

        t.WritePixels(px);
        return t;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
