using System.Text.Json.Nodes;
using SkiaSharp;

namespace Halvern.Tools;

/// <summary>
/// The contact sheet of the screens a player meets: the screenshots of the window runs that <c>tools/screens.json</c>
/// lists, each scaled into a cell of one grid with its caption under it, written as <c>screens.png</c> in the runs'
/// folder. <c>showcases run</c> makes it after a run that took every listed screenshot; <c>showcases sheet FOLDER</c>
/// makes it from a folder of earlier runs.
/// </summary>
internal static class ScreenSheet
{
    public const string ListFile = "tools/screens.json";
    public const string FileName = "screens.png";
    private const int CellWidth = 270, CellHeight = 480, Caption = 34, Gap = 12, Columns = 6;

    /// <summary>The listed screens: the screenshot's file name in the runs' folder and its caption.</summary>
    public static IReadOnlyList<(string Shot, string Caption)> Read(string root)
    {
        var list = (JsonNode.Parse(File.ReadAllText(Path.Combine(root, ListFile)))?["screens"] as JsonArray)
            ?? throw new InvalidDataException($"{ListFile} has no \"screens\" list");
        return list.Select(n => (n!["shot"]!.GetValue<string>(), n["caption"]!.GetValue<string>())).ToArray();
    }

    /// <summary>Writes the sheet when every listed screenshot is in <paramref name="folder"/>; says which are missing otherwise.</summary>
    public static int Run(string root, string folder, TextWriter output, bool quietWhenIncomplete = false)
    {
        var screens = Read(root);
        var missing = screens.Where(s => !File.Exists(Path.Combine(folder, s.Shot + ".png"))).Select(s => s.Shot).ToArray();
        if (missing.Length > 0)
        {
            if (!quietWhenIncomplete) output.WriteLine($"screens: no sheet, {missing.Length} screenshots missing: {string.Join(", ", missing)}");
            return quietWhenIncomplete ? 0 : 1;
        }
        var rows = (screens.Count + Columns - 1) / Columns;
        var width = Columns * (CellWidth + Gap) + Gap;
        var height = rows * (CellHeight + Caption + Gap) + Gap;
        using var sheet = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(sheet))
        {
            canvas.Clear(new SKColor(0x40, 0x34, 0x5C));
            using var typeface = Font();
            using var font = new SKFont(typeface, 20);
            using var ink = new SKPaint { Color = new SKColor(0xFF, 0xF4, 0xDC), IsAntialias = true };
            for (var i = 0; i < screens.Count; i++)
            {
                var (shot, caption) = screens[i];
                var x = Gap + i % Columns * (CellWidth + Gap);
                var y = Gap + i / Columns * (CellHeight + Caption + Gap);
                using var picture = SKImage.FromEncodedData(Path.Combine(folder, shot + ".png"));
                if (picture is null) throw new InvalidDataException($"{shot}.png cannot be read");
                var scale = Math.Min((float)CellWidth / picture.Width, (float)CellHeight / picture.Height);
                var (w, h) = (picture.Width * scale, picture.Height * scale);
                var cell = SKRect.Create(x + (CellWidth - w) / 2, y + (CellHeight - h) / 2, w, h);
                canvas.DrawImage(picture, cell, new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                canvas.DrawText(caption, x + CellWidth / 2f, y + CellHeight + 24, SKTextAlign.Center, font, ink);
            }
        }
        var path = Path.Combine(folder, FileName);
        using (var image = SKImage.FromBitmap(sheet))
        using (var data = image.Encode(SKEncodedImageFormat.Png, 100))
        using (var file = File.Create(path))
        {
            data.SaveTo(file);
        }
        output.WriteLine($"screens: {path} shows {screens.Count} screens");
        return 0;
    }

    // The captions' font: DejaVu Sans where the system has it (the game's own default), else Skia's default.
    private static SKTypeface Font()
    {
        foreach (var path in (string[])["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf"])
        {
            if (File.Exists(path) && SKTypeface.FromFile(path) is { } face) return face;
        }
        return SKTypeface.Default;
    }
}
