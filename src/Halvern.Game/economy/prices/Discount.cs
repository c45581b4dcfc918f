using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Prices;

/// <summary>
/// A timed effect that, while active, makes the payments of <see cref="SourcePrice"/> (without a context and in each
/// listed context) charge <see cref="DiscountPrice"/>.
/// </summary>
[DataType("Discount")]
public sealed class Discount : BaseEffect
{
    [Setting] private Price? _sourcePrice = null;
    [Setting] private List<PriceContext> _priceContextList = new();
    [Setting] private Price? _discountPrice = null;

    public Price? SourcePrice => _sourcePrice;

    public IReadOnlyList<PriceContext> PriceContextList => _priceContextList ??= new List<PriceContext>();

    public Price? DiscountPrice => _discountPrice;

    /// <summary>The discount price is the source price itself: nothing to switch.</summary>
    public bool Dublicated => ReferenceEquals(_discountPrice, _sourcePrice);

    public override BaseEffect.Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    /// <summary>Applies the discount on activation and removes it on deactivation, through the payment system.</summary>
    public new sealed class Instance(Discount discount) : BaseEffect.Instance, IInjectable
    {
        private PaymentSystem? _paymentSystem;

        public void InjectDependencies(DependencyContainer container) => _paymentSystem = container.ResolveOptional<PaymentSystem>();

        protected override void OnActivated() => _paymentSystem?.ActivateDiscount(discount);

        protected override void OnDeactivated() => _paymentSystem?.DeactivateDiscount(discount);
    }
}
