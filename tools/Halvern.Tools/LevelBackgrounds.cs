using Halvern.Engine.Assets;
using Halvern.Engine.Platform;

namespace Halvern.Tools;

/// <summary>
/// <c>level-backgrounds [FOLDER]</c>: paints the main pack's two match backgrounds (placeholder art) into the "match"
/// bundle, <c>meadow.png</c> and <c>harbour.png</c>, each 270x480 like the default HUD background. The meadow is a
/// morning sky with clouds over rolling green hills; the harbour an evening sky over the sea with a pier and its posts.
/// Both keep their middle calm and dimmed, where the board stands. Every pixel comes from the formulas below in double
/// precision, in the order they are written, so a second run paints the same pixels.
/// </summary>
internal static class LevelBackgrounds
{
    public const int Width = 270, Height = 480;
    public const string Folder = "content/bundles/match/backgrounds";

    private readonly record struct Colour(double R, double G, double B);

    public static IReadOnlyList<(string Name, Func<byte[]> Paint)> Pictures { get; } = [("meadow", Meadow), ("harbour", Harbour)];

    public static int Run(string folder, TextWriter output)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, paint) in Pictures)
        {
            var png = Png.Encode(Width, Height, paint());
            var path = Path.Combine(folder, name + ".png");
            Storage.AtomicWrite(path, png);
            output.WriteLine($"Wrote {path}: {Width}x{Height}, {png.Length} bytes");
        }
        return 0;
    }

    /// <summary>The meadow's RGBA pixels, rows from the top.</summary>
    public static byte[] Meadow()
    {
        Colour skyTop = new(0.45, 0.70, 0.93), skyLow = new(0.85, 0.93, 0.98);
        Colour hill = new(0.45, 0.72, 0.36), hillDark = new(0.33, 0.58, 0.28);
        (int X, int Y, int R)[] clouds = [(50, 70, 28), (190, 45, 34), (120, 120, 22)];
        return Paint((x, y) =>
        {
            var c = Lerp(skyTop, skyLow, y / (Height * 0.6));
            foreach (var (cx, cy, r) in clouds)
            {
                foreach (var (dx, dy, s) in new[] { (0.0, 0.0, 1.0), (-r * 0.8, r * 0.3, 0.7), (r * 0.8, r * 0.3, 0.7) })
                {
                    if (Square(x - cx - dx) + Square((y - cy - dy) * 1.6) < Square(r * s)) c = new Colour(0.97, 0.98, 1.0);
                }
            }
            var far = Height * 0.62 + 18 * Math.Sin(x / 37.0);
            var near = Height * 0.74 + 24 * Math.Sin(x / 53.0 + 2.0);
            if (y > far) c = Lerp(hill, skyLow, 0.35);
            if (y > near) c = (x / 18 + y / 18) % 2 == 0 ? hill : hillDark;
            return DimMiddle(c, y);
        });
    }

    /// <summary>The harbour's RGBA pixels, rows from the top.</summary>
    public static byte[] Harbour()
    {
        Colour skyTop = new(0.20, 0.18, 0.42), skyLow = new(0.93, 0.58, 0.40);
        Colour sea = new(0.16, 0.36, 0.55), seaDark = new(0.11, 0.27, 0.45);
        Colour wood = new(0.52, 0.36, 0.22), woodDark = new(0.40, 0.27, 0.16);
        var horizon = Height * 0.58;
        return Paint((x, y) =>
        {
            Colour c;
            if (y < horizon)
            {
                c = Lerp(skyTop, skyLow, y / horizon);
                if (Square(x - 200) + Square(y - horizon + 10) < 30 * 30) c = new Colour(0.99, 0.82, 0.45);
            }
            else
            {
                var wave = Math.Sin(x / 9.0 + (y - horizon) * 0.9) > 0.6;
                c = Lerp(wave ? seaDark : sea, skyLow, 0.25 * Math.Max(0.0, 1 - (y - horizon) / 60));
            }
            var deck = Height * 0.80;
            if (deck - 10 < y && y < deck && x < 170) c = (x / 14) % 2 == 0 ? wood : woodDark;
            if (deck <= y && y < Height && x < 170 && x % 42 < 8) c = woodDark;
            return DimMiddle(c, y);
        });
    }

    private static byte[] Paint(Func<int, int, Colour> pixel)
    {
        var rgba = new byte[Width * Height * 4];
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var c = pixel(x, y);
                var at = (y * Width + x) * 4;
                rgba[at] = Channel(c.R);
                rgba[at + 1] = Channel(c.G);
                rgba[at + 2] = Channel(c.B);
                rgba[at + 3] = 255;
            }
        }
        return rgba;
    }

    /// <summary>The board's band (the middle of the screen) a little darker, so the chips stand out.</summary>
    private static Colour DimMiddle(Colour c, int y)
    {
        var d = Math.Abs((double)y / Height - 0.5);
        return Lerp(c, new Colour(0, 0, 0), 0.25 * Math.Max(0.0, 1 - d * 3));
    }

    private static Colour Lerp(Colour a, Colour b, double t)
    {
        t = Math.Max(0.0, Math.Min(1.0, t));
        return new Colour(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    }

    // Squares through the C library's pow, as the first painting's formulas were computed.
    private static double Square(double v) => Math.Pow(v, 2);

    // Halves round to even.
    private static byte Channel(double v) => (byte)Math.Round(v * 255);
}
