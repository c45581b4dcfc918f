namespace Halvern.Bank;

/// <summary>The collection of a view that is always shown (the location's shop page): a create pass when it starts.</summary>
public sealed class DefaultBankProductPacksCollectionPresenter : BaseBankProductPacksCollectionPresenter
{
    protected override void OnFirstFrame() => CreateProductsLists();
}
