using Halvern.Engine.Objects;

namespace Halvern.Inventory.UI;

/// <summary>Reached while the given pack is the configured one.</summary>
public sealed class ProductPackCondition : BaseProductPackCondition
{
    [Setting] private ProductPack? _productPack;

    public ProductPack? ProductPack { get => _productPack; set => _productPack = value; }

    protected override bool CheckReached(ProductPack? model) => model is not null && ReferenceEquals(model, _productPack);
}
