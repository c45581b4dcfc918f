using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands the applied discount, when there is one, to its hub; again on each <see cref="Payment.PriceChanged"/>.</summary>
public sealed class PaymentDiscountPresenterProxy : PresenterProxy<Payment, Discount>
{
    private readonly Action _onChanged;

    public PaymentDiscountPresenterProxy() => _onChanged = UpdateModel;

    protected override Discount? TargetModel => SourceModel?.Discount;

    protected override void OnModelAttached() => SourceModel!.PriceChanged += _onChanged;

    protected override void OnModelDetaching() => SourceModel!.PriceChanged -= _onChanged;
}
