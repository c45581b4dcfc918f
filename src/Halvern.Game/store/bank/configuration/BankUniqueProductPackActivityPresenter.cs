using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Bank;

/// <summary>
/// A mark inside a pack element, shown while its pack is the content's marked pack and no pack of the content is
/// discounted; it follows the price changes of every listed pack while a configurator is attached.
/// </summary>
public abstract class BankUniqueProductPackActivityPresenter : BaseActivityPresenter<BankPacksConfigurator>, IPresenter<ProductPack>, IInjectable
{
    private readonly Action _onPriceChanged;
    private PaymentSystem? _payments;

    protected BankUniqueProductPackActivityPresenter() => _onPriceChanged = UpdateModel;

    public ProductPack? Pack { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _payments = container.ResolveOptional<PaymentSystem>();

    public void Initialize(ProductPack model)
    {
        Pack = model;
        if (IsModelAttached) UpdateModel();
    }

    /// <summary>The content's pack that may carry this mark.</summary>
    protected abstract ProductPack? MarkedPack(BankPacksConfigurator configurator);

    protected override bool CanActivate =>
        SourceModel is { } configurator && Pack is not null && ReferenceEquals(MarkedPack(configurator), Pack) && !AnyDiscount(configurator);

    protected override void OnModelAttached() => Subscribe(add: true);

    protected override void OnModelDetaching() => Subscribe(add: false);

    private bool AnyDiscount(BankPacksConfigurator configurator)
    {
        if (_payments is null || configurator.ContentConfig is null) return false;
        foreach (var pack in configurator.ContentConfig.Packs)
        {
            if (pack?.Price is not null && _payments.GetPayment(pack, IAPVariantTypes.Undefined).HasDiscount) return true;
        }
        return false;
    }

    private void Subscribe(bool add)
    {
        if (_payments is null || SourceModel?.ContentConfig is not { } content) return;
        foreach (var pack in content.Packs)
        {
            if (pack?.Price is null) continue;
            var payment = _payments.GetPayment(pack, IAPVariantTypes.Undefined);
            if (add) payment.PriceChanged += _onPriceChanged;
            else payment.PriceChanged -= _onPriceChanged;
        }
    }
}
