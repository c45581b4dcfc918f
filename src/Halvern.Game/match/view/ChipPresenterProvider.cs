using Halvern.Framework.Lifetime;
using Halvern.Match.ChipTags;

namespace Halvern.Match.View;

/// <summary>
/// On a chip's model object: lets the chip kind show another view template than its own, and tags the chip while that
/// view is set up (the tag is pushed onto the chip's tags when the view is bound).
/// </summary>
public sealed class ChipPresenterProvider : BaseBehaviour
{
    /// <summary>The view template's id; empty keeps the chip's own.</summary>
    public string ViewReference = "";

    public ChipTag? ViewChipTag;
}
