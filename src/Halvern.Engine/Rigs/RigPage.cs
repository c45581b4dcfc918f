using Halvern.Engine.Drawing;

namespace Halvern.Engine.Rigs;

/// <summary>
/// A sprite-sheet page the rig's regions come from: region "r" of the page is the sprite "<see cref="Sheet"/>#r". Its
/// material is shared by every attachment of the page; a player's material swaps replace it when drawing.
/// </summary>
public sealed class RigPage
{
    public RigPage(string name, string sheet)
    {
        Name = name;
        Sheet = sheet;
    }

    public string Name { get; }

    public string Sheet { get; }

    /// <summary>The page's material; null draws with the sprite default shader. Settable so a page can be re-skinned at run time.</summary>
    public Material? Material { get; set; }
}
