using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;

namespace Halvern.Bank;

/// <summary>
/// How the bank lays packs out: the area available to elements, the area each element size may take, and the template
/// that presents each pack (first pair of a pack wins; a pack without one is never shown by this layout).
/// <see cref="IsFullLayoutConfig"/> marks the expanded layout the show-more button switches to.
/// </summary>
[DataType("BankLayoutConfig")]
public sealed class BankLayoutConfig : DataAsset
{
    [Setting] private int _fullSquare;
    [Setting] private int _bigPacksPreferredSquare;
    [Setting] private int _mediumPacksPreferredSquare;
    [Setting] private int _smallPacksPreferredSquare;
    [Setting] private bool _isFullLayoutConfig;
    [Setting] private PacksPrefabsMapping _packsMapping = new();

    /// <summary>The area of an element, in square units.</summary>
    public enum PackType
    {
        Small = 1,
        Medium = 2,
        Big = 4,
    }

    public int FullSquare { get => _fullSquare; set => _fullSquare = value; }

    public int BigPacksPreferredSquare { get => _bigPacksPreferredSquare; set => _bigPacksPreferredSquare = value; }

    public int MediumPacksPreferredSquare { get => _mediumPacksPreferredSquare; set => _mediumPacksPreferredSquare = value; }

    public int SmallPacksPreferredSquare { get => _smallPacksPreferredSquare; set => _smallPacksPreferredSquare = value; }

    public bool IsFullLayoutConfig { get => _isFullLayoutConfig; set => _isFullLayoutConfig = value; }

    public PacksPrefabsMapping PacksMapping => _packsMapping ??= new PacksPrefabsMapping();

    /// <summary>The template presenting <paramref name="pack"/>, from the first pair naming it; none without one.</summary>
    public SceneObject? TemplateOf(ProductPack pack) => PacksMapping.TryGetValue(pack, out var template) ? template : null;

    /// <summary>Pack to element template; by-key reads take the first pair.</summary>
    public sealed class PacksPrefabsMapping : KeyValueList<ProductPack, SceneObject?>
    {
    }
}
