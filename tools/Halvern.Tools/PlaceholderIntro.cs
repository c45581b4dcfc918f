using System.Globalization;
using Halvern.Engine.Assets;
using Halvern.Engine.Platform;

namespace Halvern.Tools;

/// <summary>
/// <c>placeholder-intro [FOLDER]</c>: writes the placeholder intro video, its RGB PNG frames under <c>frames/</c> (a sky
/// whose light moves from dawn to day while a sun rises along an arc) and <c>intro.video.json</c>, which declares its
/// length and frame rate. Every pixel is computed from the formulas below (no randomness, no clock), so a second run
/// writes the same frames.
/// </summary>
internal static class PlaceholderIntro
{
    public const int Width = 320, Height = 180;
    public const int FrameRate = 2;
    public const double Length = 5.0;
    public const string Folder = "content/videos/intro";

    public static int Frames => (int)Math.Round(Length * FrameRate);

    /// <summary>The clip's declaration, as the video loader reads it.</summary>
    public static string ClipJson => $$"""
        {
          "length": {{Length.ToString("0.0##", CultureInfo.InvariantCulture)}},
          "frameRate": {{FrameRate}},
          "frames": "videos/intro/frames"
        }

        """;

    public static int Run(string folder, TextWriter output)
    {
        var frames = Path.Combine(folder, "frames");
        Directory.CreateDirectory(frames);
        for (var i = 0; i < Frames; i++) Storage.AtomicWrite(Path.Combine(frames, $"{i:0000}.png"), Png.Encode(Width, Height, Frame(i), PngColour.Rgb));
        var clip = Path.Combine(folder, "intro.video.json");
        Storage.AtomicWrite(clip, System.Text.Encoding.UTF8.GetBytes(ClipJson));
        output.WriteLine($"Wrote {Frames} frames of {Width}x{Height} under {frames} and {clip}");
        return 0;
    }

    /// <summary>Frame <paramref name="index"/>'s RGB pixels, rows from the top.</summary>
    public static byte[] Frame(int index)
    {
        var t = (double)index / Math.Max(1, Frames - 1);
        var top = Lerp((40, 30, 90), (60, 140, 230), t);
        var bottom = Lerp((230, 120, 80), (170, 215, 250), t);
        var sunX = Width * (0.2 + 0.6 * t);
        var sunY = Height * (0.85 - 0.55 * Math.Sin(t * Math.PI / 2));
        var sun = Lerp((255, 150, 60), (255, 235, 130), t);
        var ground = Lerp((30, 60, 40), (70, 150, 70), t);
        var rgb = new byte[Width * Height * 3];
        for (var y = 0; y < Height; y++)
        {
            var sky = Lerp(top, bottom, (double)y / (Height - 1));
            for (var x = 0; x < Width; x++)
            {
                var hill = Height * 0.78 - 10 * Math.Sin((double)x / Width * Math.PI * 2 + 0.5);
                var c = y > hill ? ground : Math.Pow(x - sunX, 2) + Math.Pow(y - sunY, 2) < 22 * 22 ? sun : sky;
                var at = (y * Width + x) * 3;
                (rgb[at], rgb[at + 1], rgb[at + 2]) = ((byte)c.R, (byte)c.G, (byte)c.B);
            }
        }
        return rgb;
    }

    // Whole channels, halves rounding to even.
    private static (int R, int G, int B) Lerp((int R, int G, int B) a, (int R, int G, int B) b, double t) =>
        ((int)Math.Round(a.R + (b.R - a.R) * t), (int)Math.Round(a.G + (b.G - a.G) * t), (int)Math.Round(a.B + (b.B - a.B) * t));
}
