using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands the payment of the pack's instance to its hub (none for a pack without a price).</summary>
public sealed class ProductPackPaymentPresenterProxy : PresenterProxy<ProductPack, Payment>, IInjectable
{
    private ProductPackInstanceContainer? _instanceContainer;

    public void InjectDependencies(DependencyContainer container) => _instanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    protected override Payment? TargetModel => SourceModel is { } pack ? _instanceContainer?.GetInstance(pack).Payment : null;
}
