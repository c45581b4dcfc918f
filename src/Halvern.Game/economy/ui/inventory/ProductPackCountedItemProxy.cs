using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>Gives the pack behind a product-pack item to the pack presenters below; any other item gives nothing.</summary>
public sealed class ProductPackCountedItemProxy : PresenterProxy<CountedItem, ProductPack>
{
    private ProductPackCountedItem? _productPackCountedItem;

    protected override ProductPack? TargetModel => _productPackCountedItem?.GivingProductPack;

    protected override void OnModelAttached()
    {
        _productPackCountedItem = SourceModel as ProductPackCountedItem;
        base.OnModelAttached();
    }
}
