namespace Halvern.Inventory;

/// <summary>One run-time instance per <see cref="ProductPack"/> asset, shared by all its users.</summary>
public interface IProductPackInstanceContainer
{
    IProductPackInstance GetInstance(ProductPack pack);
}
