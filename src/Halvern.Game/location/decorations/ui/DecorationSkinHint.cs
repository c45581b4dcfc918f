using Halvern.Inventory;
using Halvern.UI.Hints;

namespace Halvern.Location.Decorations.UI;

/// <summary>The information hint about the selected skin, shown at the skin's button; its hub presents the skin.</summary>
public sealed class DecorationSkinHint : BaseModelHint<CountedItem>
{
    /// <summary>The skin shown, or none while hidden or hiding.</summary>
    public DecorationSkin? Skin => Model as DecorationSkin;

    public bool IsShown => Model is not null;
}
