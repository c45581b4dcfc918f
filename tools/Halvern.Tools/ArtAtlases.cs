using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Halvern.Engine.Assets;
using Halvern.Engine.Platform;
using SkiaSharp;
using Svg.Skia;

namespace Halvern.Tools;

/// <summary>
/// <c>art</c>: renders the vector drawings of <c>content/art/&lt;atlas&gt;/*.svg</c> into the art bundle's sheets,
/// <c>content/bundles/art/&lt;atlas&gt;.png</c> with the sprite sheet description beside it (<c>&lt;atlas&gt;.sprites.json</c>:
/// sprite "art/atlases/icons#coin" is <c>content/art/atlases/icons/coin.svg</c>), and the contact sheet of every atlas,
/// <c>docs/art/atlases.png</c>. <c>content/art/atlases.json</c> gives each atlas its width, its scale
/// (pixels per unit of the drawings' view boxes) and the pixels per world unit of its sprites; an atlas of another
/// bundle than "art" (<c>"bundle"</c>) may take some drawings (<c>"only"</c>) of another atlas's folder (<c>"from"</c>). A drawing may say on its
/// root element where its nine-slice border lies (<c>data-border="left bottom right top"</c>, in view-box units) and its
/// pivot (<c>data-pivot="x y"</c>, 0..1 from the bottom-left). An atlas with <c>"extrude": true</c> repeats each
/// sprite's rim over its padding, for pieces drawn edge to edge; one with <c>"loose": true</c> writes each drawing as a
/// picture of its own at the root of its bundle (<c>content/bundles/&lt;bundle&gt;/&lt;drawing&gt;.png</c>), for a
/// bundle whose ids name files. The files depend only on the drawings: the pictures are
/// rasterised on the CPU, packed in name order and encoded by the engine's PNG encoder, so a second run writes the same
/// bytes and the tests can compare them with what is checked in.
/// </summary>
internal static class ArtAtlases
{
    public const string SourceFolder = "content/art";
    public const string ListFile = "atlases.json";
    public const string ContactSheet = "docs/art/atlases.png";

    /// <summary>One atlas of the list: its drawings' folder name, its width in pixels, pixels per view-box unit and per world unit.</summary>
    public sealed record Atlas(string Name, int Width, double Scale, double PixelsPerUnit, int Padding, string Bundle, string From, IReadOnlyList<string>? Only, bool Extrude = false, bool Loose = false)
    {
        /// <summary>The sheet's path without its extension, under the repository.</summary>
        public string Output => "content/bundles/" + Bundle + "/" + Name;
    }

    /// <summary>A drawing rendered: its name, its pixels (premultiplied, rows from the top), its border and pivot.</summary>
    private sealed record Piece(string Name, SKBitmap Pixels, double[] Border, double[] Pivot);

    /// <summary>Where a piece was placed in its atlas, in pixels from the top-left.</summary>
    private readonly record struct Placement(Piece Piece, int X, int Y);

    /// <summary>What a run wrote: each file's path under the output root and its bytes.</summary>
    public sealed record Output(IReadOnlyList<(string Path, byte[] Bytes)> Files, long TextureBytes);

    public static int Run(string repository, TextWriter output)
    {
        var made = Make(Path.Combine(repository, SourceFolder));
        foreach (var (path, bytes) in made.Files)
        {
            var full = Path.Combine(repository, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Storage.AtomicWrite(full, bytes);
            output.WriteLine($"Wrote {path}: {bytes.Length} bytes");
        }
        output.WriteLine($"The atlases take {made.TextureBytes / (1024.0 * 1024.0):0.0} MB of texture memory (RGBA, no mipmaps).");
        return 0;
    }

    public static IReadOnlyList<Atlas> ReadList(string sourceFolder)
    {
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(sourceFolder, ListFile))) as JsonObject
            ?? throw new InvalidDataException($"{ListFile} is not a JSON object");
        var list = root["atlases"] as JsonArray ?? throw new InvalidDataException($"{ListFile} has no \"atlases\" list");
        return list.Select(n => n as JsonObject ?? throw new InvalidDataException($"{ListFile}: an atlas is not an object"))
            .Select(o => new Atlas(
                o["name"]?.GetValue<string>() ?? throw new InvalidDataException($"{ListFile}: an atlas has no name"),
                o["width"]?.GetValue<int>() ?? 1024,
                o["scale"]?.GetValue<double>() ?? 1,
                o["pixelsPerUnit"]?.GetValue<double>() ?? 100,
                o["padding"]?.GetValue<int>() ?? 4,
                o["bundle"]?.GetValue<string>() ?? "art",
                o["from"]?.GetValue<string>() ?? o["name"]!.GetValue<string>(),
                (o["only"] as JsonArray)?.Select(n => n!.GetValue<string>()).ToArray(),
                o["extrude"]?.GetValue<bool>() ?? false,
                o["loose"]?.GetValue<bool>() ?? false))
            .ToArray();
    }

    /// <summary>Renders every atlas of the list and the contact sheet; nothing is written.</summary>
    public static Output Make(string sourceFolder)
    {
        var files = new List<(string, byte[])>();
        var sheets = new List<(int Width, int Height, byte[] Rgba)>();
        long textureBytes = 0;
        foreach (var atlas in ReadList(sourceFolder))
        {
            var pieces = Directory.GetFiles(Path.Combine(sourceFolder, atlas.From), "*.svg")
                .Where(f => atlas.Only is null || atlas.Only.Contains(Path.GetFileNameWithoutExtension(f)))
                .Order(StringComparer.Ordinal)
                .Select(f => Render(f, atlas.Scale))
                .ToArray();
            if (pieces.Length == 0) throw new InvalidDataException($"the atlas '{atlas.Name}' has no drawings");
            if (atlas.Loose)
            {
                // Pictures of their own, for a bundle whose ids name files: "location/fog" is location/fog.png.
                foreach (var piece in pieces)
                {
                    var (w, h) = (piece.Pixels.Width, piece.Pixels.Height);
                    var own = Unpremultiplied(piece.Pixels.Bytes);
                    files.Add(("content/bundles/" + atlas.Bundle + "/" + piece.Name + ".png", Png.Encode(w, h, own)));
                    textureBytes += (long)w * h * 4;
                    sheets.Add((w, h, own));
                    piece.Pixels.Dispose();
                }
                continue;
            }
            var (placements, height) = Pack(pieces, atlas);
            var sheet = new byte[atlas.Width * height * 4];
            foreach (var p in placements)
            {
                var bytes = p.Piece.Pixels.Bytes;
                var row = p.Piece.Pixels.Width * 4;
                for (var y = 0; y < p.Piece.Pixels.Height; y++) Array.Copy(bytes, y * row, sheet, ((p.Y + y) * atlas.Width + p.X) * 4, row);
                if (atlas.Extrude) Extrude(sheet, atlas.Width, p, atlas.Padding);
            }
            var rgba = Unpremultiplied(sheet);
            files.Add((atlas.Output + ".png", Png.Encode(atlas.Width, height, rgba)));
            files.Add((atlas.Output + ".sprites.json", Encoding.UTF8.GetBytes(Describe(placements, height, atlas))));
            textureBytes += (long)atlas.Width * height * 4;
            sheets.Add((atlas.Width, height, rgba));
            foreach (var piece in pieces) piece.Pixels.Dispose();
        }
        files.Add((ContactSheet, Contact(sheets)));
        return new Output(files, textureBytes);
    }

    private static Piece Render(string file, double scale)
    {
        var name = Path.GetFileNameWithoutExtension(file);
        var text = File.ReadAllText(file);
        var root = XDocument.Parse(text).Root ?? throw new InvalidDataException($"{file} has no root element");
        var box = Numbers(root.Attribute("viewBox")?.Value, 4, file, "viewBox");
        var border = root.Attribute("data-border") is { } b ? Numbers(b.Value, 4, file, "data-border") : [0, 0, 0, 0];
        var pivot = root.Attribute("data-pivot") is { } p ? Numbers(p.Value, 2, file, "data-pivot") : [0.5, 0.5];
        var width = (int)Math.Ceiling(box[2] * scale);
        var height = (int)Math.Ceiling(box[3] * scale);
        using var svg = new SKSvg();
        var picture = svg.FromSvg(text) ?? throw new InvalidDataException($"{file} cannot be read as a drawing");
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale((float)(width / box[2]), (float)(height / box[3]));
            canvas.Translate((float)-box[0], (float)-box[1]);
            canvas.DrawPicture(picture);
        }
        return new Piece(name, bitmap, border.Select(v => v * scale).ToArray(), pivot);
    }

    private static double[] Numbers(string? text, int count, string file, string what)
    {
        var parts = (text ?? "").Split([' ', ','], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != count) throw new InvalidDataException($"{file}: \"{what}\" needs {count} numbers");
        return parts.Select(s => double.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    }

    /// <summary>Rows of pieces, tallest first (name order among equals), left to right; the height a power of two.</summary>
    private static (List<Placement> Placements, int Height) Pack(Piece[] pieces, Atlas atlas)
    {
        var placements = new List<Placement>();
        int x = 0, y = 0, row = 0;
        foreach (var piece in pieces.OrderByDescending(p => p.Pixels.Height).ThenBy(p => p.Name, StringComparer.Ordinal))
        {
            var w = piece.Pixels.Width + 2 * atlas.Padding;
            var h = piece.Pixels.Height + 2 * atlas.Padding;
            if (w > atlas.Width) throw new InvalidDataException($"'{atlas.Name}/{piece.Name}' is wider than its atlas");
            if (x + w > atlas.Width)
            {
                (x, y, row) = (0, y + row, 0);
            }
            placements.Add(new Placement(piece, x + atlas.Padding, y + atlas.Padding));
            x += w;
            row = Math.Max(row, h);
        }
        var height = 1;
        while (height < y + row) height *= 2;
        return (placements, height);
    }

    private static string Describe(List<Placement> placements, int height, Atlas atlas)
    {
        var root = new JsonObject();
        foreach (var p in placements.OrderBy(p => p.Piece.Name, StringComparer.Ordinal))
        {
            var (w, h) = (p.Piece.Pixels.Width, p.Piece.Pixels.Height);
            var entry = new JsonObject
            {
                ["rect"] = new JsonObject { ["x"] = p.X, ["y"] = height - p.Y - h, ["width"] = w, ["height"] = h },
                ["pivot"] = new JsonObject { ["x"] = p.Piece.Pivot[0], ["y"] = p.Piece.Pivot[1] },
                ["pixelsPerUnit"] = atlas.PixelsPerUnit,
            };
            if (p.Piece.Border.Any(v => v > 0))
            {
                var b = p.Piece.Border.Select(v => Math.Round(v, 2)).ToArray();
                entry["border"] = new JsonObject { ["x"] = b[0], ["y"] = b[1], ["z"] = b[2], ["w"] = b[3] };
            }
            root[p.Piece.Name] = entry;
        }
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    /// <summary>
    /// Repeats a piece's outermost pixels over its padding, so a sprite that meets its neighbour edge to edge (a border
    /// tile, a bar) samples its own colour at its rim instead of the sheet's empty gap.
    /// </summary>
    private static void Extrude(byte[] sheet, int width, Placement p, int padding)
    {
        var (w, h) = (p.Piece.Pixels.Width, p.Piece.Pixels.Height);
        for (var y = -padding; y < h + padding; y++)
        {
            for (var x = -padding; x < w + padding; x++)
            {
                if (x >= 0 && x < w && y >= 0 && y < h) continue;
                var from = ((p.Y + Math.Clamp(y, 0, h - 1)) * width + p.X + Math.Clamp(x, 0, w - 1)) * 4;
                Array.Copy(sheet, from, sheet, ((p.Y + y) * width + p.X + x) * 4, 4);
            }
        }
    }

    /// <summary>The pixels as straight RGBA bytes, rows from the top, as PNG files hold them.</summary>
    private static byte[] Unpremultiplied(byte[] premul)
    {
        var rgba = new byte[premul.Length];
        for (var i = 0; i < premul.Length; i += 4)
        {
            var a = premul[i + 3];
            rgba[i + 3] = a;
            if (a == 0) continue;
            for (var c = 0; c < 3; c++) rgba[i + c] = (byte)Math.Min(255, (premul[i + c] * 255 + a / 2) / a);
        }
        return rgba;
    }

    /// <summary>Every atlas over a light checkerboard (so transparency shows), one under the other, on the palette's plum.</summary>
    private static byte[] Contact(List<(int Width, int Height, byte[] Rgba)> sheets)
    {
        const int gap = 16, check = 16;
        var width = sheets.Max(s => s.Width) + 2 * gap;
        var height = sheets.Sum(s => s.Height + gap) + gap;
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)0x40, (byte)0x34, (byte)0x5C, (byte)255);
        var top = gap;
        foreach (var (w, h, rgba) in sheets)
        {
            for (var y = 0; y < h; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var back = (x / check + y / check) % 2 == 0 ? 0xEE : 0xD6;
                    var src = (y * w + x) * 4;
                    var dst = ((top + y) * width + gap + x) * 4;
                    var a = rgba[src + 3];
                    for (var c = 0; c < 3; c++) px[dst + c] = (byte)((rgba[src + c] * a + back * (255 - a) + 127) / 255);
                }
            }
            top += h + gap;
        }
        return Png.Encode(width, height, px);
    }
}
