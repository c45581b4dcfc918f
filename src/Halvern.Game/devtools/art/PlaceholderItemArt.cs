using Halvern.Engine.Assets;

namespace Halvern.DevTools;

/// <summary>
/// The chip boosters' icons of the items bundle ("items/bomb", "items/linehorizontal", "items/magicball"): the pictures
/// of their bonus chips, painted with the board's art. Every other item icon (the coin, the heart, the star and the
/// boosters) is a drawing of the art build, in the items bundle's sheet "items/icons" and the art bundle's
/// "art/atlases/icons".
/// </summary>
public static class PlaceholderItemArt
{
    /// <summary>The bundle of the items' icons that the asset manager loads.</summary>
    public const string BundleName = "items";

    /// <summary>The chip boosters' icons the items bundle holds as their own files (the bundle name, then the file's path in it).</summary>
    public static IEnumerable<(string Id, Texture Texture)> BundlePieces() =>
        PlaceholderBonusArt.Pieces().Where(p => ChipBoosterIcons.Contains(p.Id)).Select(p => (BundleName + p.Id[p.Id.LastIndexOf('/')..], p.Texture));

    // The bonus chips whose pictures the chip boosters show.
    private static readonly string[] ChipBoosterIcons = ["art/chips/linehorizontal", "art/chips/bomb", "art/chips/magicball"];
}
