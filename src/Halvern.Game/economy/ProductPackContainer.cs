using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Inventory;

/// <summary>
/// Every pack that saved data may name, in content order: packs are saved as their purchase id and read back as the
/// first listed pack with that id (an unknown id reads as none). Its injection makes each listed pack's instance.
/// </summary>
public sealed class ProductPackContainer : BaseBehaviour, ISynchronizer<ProductPack?>, IInjectable
{
    [Setting] private List<ProductPack?> _productPacks = new();

    public List<ProductPack?> ProductPacks
    {
        get => _productPacks ??= new List<ProductPack?>();
        set => _productPacks = value ?? new List<ProductPack?>();
    }

    public void InjectDependencies(DependencyContainer container)
    {
        var instances = container.Resolve<ProductPackInstanceContainer>();
        for (var i = 0; i < ProductPacks.Count; i++)
        {
            if (ProductPacks[i] is { } pack) instances.GetInstance(pack);
            else Engine.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "In productPacks on index: {0} reference is null", i), this);
        }
    }

    public Node Serialize(ProductPack? value) => new ValueNode<string>(value?.PurchaseId ?? "");

    public ProductPack? Deserialize(Node node)
    {
        if (node is not ValueNode<string> { Value: { } id }) return null;
        foreach (var pack in ProductPacks)
        {
            if (pack is not null && string.Equals(pack.PurchaseId, id, StringComparison.Ordinal)) return pack;
        }

        return null;
    }
}
