namespace Halvern.Location.Characters;

/// <summary>
/// The location characters' sprite parts, drawings of the art bundle's sheet "art/location/characters"
/// (content/art/location/characters): for each character a tunic ("&lt;name&gt;-body"), a head, an arm and a leg, and one
/// soft shadow for all. The parts are drawn upright on transparent ground and the figure is assembled from them on the
/// map; a missing one is logged by the asset store and draws nothing.
/// </summary>
public static class CharacterArt
{
    public const string Folder = "art/location/characters/";
    public const string ShadowId = Folder + "shadow";

    /// <summary>The characters whose parts are drawn.</summary>
    public static readonly string[] Names = ["Mira", "Oren", "Wren"];

    /// <summary>The sprite id of a character's part ("body", "head", "arm" or "leg").</summary>
    public static string PartId(string name, string part) => Folder + name.ToLowerInvariant() + "-" + part;
}
