using Halvern.Global.Utils;

namespace Halvern.Inventory;

/// <summary>The one shared instance of each pack asset, made on the first request; counted items, popups and presenters take packs here.</summary>
public sealed class ProductPackInstanceContainer : ScriptableInstanceContainer<ProductPack.Instance>, IProductPackInstanceContainer
{
    public ProductPack.Instance GetInstance(ProductPack pack) => GetInstance<ProductPack.Instance>(pack);

    IProductPackInstance IProductPackInstanceContainer.GetInstance(ProductPack pack) => GetInstance(pack);
}
