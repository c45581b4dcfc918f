using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;

namespace Halvern.Match.Outcome;

/// <summary>
/// The bet switcher's placeholder art, painted in code like the rest: a round button back in green and in gray
/// ("art/bets/back-green", "art/bets/back-gray"), the plus and minus signs in white and in a dull gray
/// ("art/bets/plus-green", "art/bets/plus-gray", "art/bets/minus-green", "art/bets/minus-gray"), and a plaque for
/// each bet ("art/bets/bet-1" bronze, "art/bets/bet-2" silver, "art/bets/bet-3" gold). Deterministic; not in the
/// art bundle, so painted at every start.
/// </summary>
public static class PlaceholderBetArt
{
    public const string Folder = "art/bets/";
    public const string BackGreen = Folder + "back-green";
    public const string BackGray = Folder + "back-gray";
    public const string PlusGreen = Folder + "plus-green";
    public const string PlusGray = Folder + "plus-gray";
    public const string MinusGreen = Folder + "minus-green";
    public const string MinusGray = Folder + "minus-gray";

    private const int Size = 96;

    /// <summary>Pixels per unit, as the rest of the placeholder art.</summary>
    private const float PixelsPerUnit = 100f;

    private static readonly Rgba Green = new(0.30f, 0.72f, 0.32f);
    private static readonly Rgba Gray = new(0.55f, 0.55f, 0.58f);
    private static readonly Rgba Sign = new(1f, 1f, 1f);
    private static readonly Rgba DullSign = new(0.82f, 0.82f, 0.84f);

    private static readonly Rgba[] Plaques =
    [
        new(0.78f, 0.50f, 0.28f),
        new(0.72f, 0.76f, 0.82f),
        new(0.96f, 0.78f, 0.22f),
    ];

    /// <summary>The plaque of the bet with the multiplier <paramref name="multiply"/> (1 up to the number of plaques).</summary>
    public static string Bet(int multiply) => Folder + "bet-" + multiply;

    public static int BetCount => Plaques.Length;

    public static void Register(AssetStore store)
    {
        Add(store, BackGreen, Disc(BackGreen, Green));
        Add(store, BackGray, Disc(BackGray, Gray));
        Add(store, PlusGreen, Cross(PlusGreen, Sign, vertical: true));
        Add(store, PlusGray, Cross(PlusGray, DullSign, vertical: true));
        Add(store, MinusGreen, Cross(MinusGreen, Sign, vertical: false));
        Add(store, MinusGray, Cross(MinusGray, DullSign, vertical: false));
        for (var i = 0; i < Plaques.Length; i++) Add(store, Bet(i + 1), Plaque(Bet(i + 1), Plaques[i]));
    }

    private static void Add(AssetStore store, string id, Texture texture) =>
        store.Add(new Sprite(id, texture, new FloatRect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), PixelsPerUnit));

    /// <summary>A disc with a lighter rim.</summary>
    private static Texture Disc(string id, Rgba fill) => Paint(id, Size, Size, p =>
    {
        var r = p.Length();
        return r > 0.96f ? null : r > 0.84f ? Rgba.Lerp(fill, Rgba.White, 0.4f) : fill;
    });

    /// <summary>A bar across the middle, and a second one upright for the plus.</summary>
    private static Texture Cross(string id, Rgba colour, bool vertical) => Paint(id, Size, Size, p =>
        MathF.Abs(p.Y) < 0.14f && MathF.Abs(p.X) < 0.56f || vertical && MathF.Abs(p.X) < 0.14f && MathF.Abs(p.Y) < 0.56f ? colour : null);

    /// <summary>A rounded plaque, twice as wide as high, with a light rim.</summary>
    private static Texture Plaque(string id, Rgba fill) => Paint(id, Size * 2, Size, p =>
    {
        var q = new Vector2(MathF.Abs(p.X) - 1.4f, MathF.Abs(p.Y) - 0.4f);
        var d = new Vector2(MathF.Max(q.X, 0), MathF.Max(q.Y, 0)).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 0.5f;
        return d > 0 ? null : d > -0.12f ? Rgba.Lerp(fill, Rgba.White, 0.45f) : fill;
    });

    /// <summary>Paints a texture from a shape over (−1..1 across the height, y up); none is transparent.</summary>
    private static Texture Paint(string id, int width, int height, Func<Vector2, Rgba?> shape)
    {
        var t = Texture.New("tex/" + id.Replace('/', '-'), width, height);
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(((x + 0.5f) / width * 2 - 1) * width / height, 1 - (y + 0.5f) / height * 2);
                if (shape(p) is not { } c) continue;
                var c32 = c.ToRgba32();
                var i = (y * width + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (c32.R, c32.G, c32.B, c32.A);
            }
        }

        t.WritePixels(px);
        return t;
    }
}
