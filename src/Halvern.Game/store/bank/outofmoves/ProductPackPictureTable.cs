using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;

namespace Brookvane.Bank;

/// <summary>
/// Which picture each pack shows in the out-of-moves bank: pack to sprite id, first pair of a pack wins. Ids, not
/// sprites, because the placeholder art is made once the game runs, after content has loaded.
/// </summary>
[DataType("ProductPackPictureTable")]
public sealed class ProductPackPictureTable : DataAsset
{
    [Setting] private PictureMapping _pictures = new();

    public PictureMapping Pictures => _pictures ??= new PictureMapping();

    /// <summary>Pack to sprite id.</summary>
    public sealed class PictureMapping : KeyValueList<ProductPack, string>
    {
    }
}
