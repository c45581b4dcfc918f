using Halvern.Engine.Maths;

namespace Halvern.Presentation.Art;

/// <summary>
/// The sprites of the art bundle's atlases that the views built in code name: "art/atlases/icons#NAME" is the drawing
/// <c>content/art/atlases/icons/NAME.svg</c>, rendered by the art build (docs/art.md). A missing one is logged by the
/// asset store and the view draws without it.
/// </summary>
public static class ArtSprites
{
    public const string Icons = "art/atlases/icons#";
    public const string Frames = "art/atlases/frames#";

    public const string Coin = Icons + "coin";
    public const string Life = Icons + "life";
    public const string Star = Icons + "star";
    public const string CoinsPile = Icons + "coins-pile";
    public const string CoinsBag = Icons + "coins-bag";
    public const string CoinsChest = Icons + "coins-chest";
    public const string Close = Icons + "close";
    public const string Plus = Icons + "plus";
    public const string Badge = Icons + "badge";
    public const string Plate = Icons + "plate";
    public const string Lock = Icons + "lock";
    public const string Check = Icons + "check";
    public const string Hand = Icons + "hand";
    public const string Next = Icons + "next";
    public const string Advert = Icons + "advert";
    public const string Moves = Icons + "moves";
    public const string Gift = Icons + "gift";

    /// <summary>The board's six chip colours in their order; each is drawn as "art/chips/NAME".</summary>
    public static readonly string[] ChipColours = ["red", "yellow", "green", "blue", "purple", "orange"];

    public const string Panel = Frames + "panel";
    public const string PanelDark = Frames + "panel-dark";
    public const string Card = Frames + "card";
    public const string Counter = Frames + "counter";
    public const string Tag = Frames + "tag";
    public const string Ribbon = Frames + "ribbon";
    public const string ButtonGreen = Frames + "button-green";
    public const string ButtonOrange = Frames + "button-orange";
    public const string ButtonBlue = Frames + "button-blue";
    public const string ButtonRed = Frames + "button-red";
    public const string ButtonGrey = Frames + "button-grey";

    /// <summary>
    /// The one button style in the colour nearest <paramref name="colour"/>: green for going on and buying, orange for
    /// playing, blue for other choices, red for leaving or warning, grey for a quiet or disabled choice (a colour with
    /// little saturation).
    /// </summary>
    public static string ButtonFor(Rgba colour)
    {
        var max = MathF.Max(colour.R, MathF.Max(colour.G, colour.B));
        var min = MathF.Min(colour.R, MathF.Min(colour.G, colour.B));
        if (max <= 0f || (max - min) / max < 0.3f) return ButtonGrey;
        var d = max - min;
        var hue = max == colour.R ? (colour.G - colour.B) / d : max == colour.G ? 2f + (colour.B - colour.R) / d : 4f + (colour.R - colour.G) / d;
        hue = (hue * 60f + 360f) % 360f;
        return hue switch
        {
            < 15f or >= 330f => ButtonRed,
            < 50f => ButtonOrange,
            < 170f => ButtonGreen,
            < 260f => ButtonBlue,
            _ => ButtonRed,
        };
    }

    /// <summary>A booster's icon by its item id in lower case ("hammer", "boxglove", ...).</summary>
    public static string Booster(string id) => Icons + id;
}
