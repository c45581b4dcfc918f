using Halvern.Engine.Assets;

namespace Halvern.Inventory;

/// <summary>
/// A pack of rewards sold for a price. Counted items name one as their default pack: the pack the "not enough"
/// popup offers and the basis of their unit cost. Its run-time instance comes from
/// <see cref="IProductPackInstanceContainer"/>.
/// </summary>
[DataType("ProductPack")]
public class ProductPack : DataAsset
{
}
