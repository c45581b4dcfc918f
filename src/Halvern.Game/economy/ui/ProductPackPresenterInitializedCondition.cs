namespace Halvern.Inventory.UI;

/// <summary>Reached once a pack has been given.</summary>
public sealed class ProductPackPresenterInitializedCondition : BaseProductPackCondition
{
    protected override bool CheckReached(ProductPack? model) => model is not null;
}
