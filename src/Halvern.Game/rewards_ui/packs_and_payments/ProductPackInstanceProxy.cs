/*
 * Looks the attached pack up in the injected container whenever TargetModel is read and keeps no
 * copy of the result; without a pack or a container the target is null.
 */
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands the pack's runtime instance to its hub.</summary>
public sealed class ProductPackInstanceProxy : PresenterProxy<ProductPack, ProductPack.Instance>, IInjectable
{
    private ProductPackInstanceContainer? _productPackInstanceContainer;

    public void InjectDependencies(DependencyContainer container) => _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();

    protected override ProductPack.Instance? TargetModel => SourceModel is { } pack ? _productPackInstanceContainer?.GetInstance(pack) : null;
}
