using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands the price to pay now (the discount price while one is set) to its hub; again on each <see cref="Payment.PriceChanged"/>.</summary>
public sealed class PaymentPricePresenterProxy : PresenterProxy<Payment, Price.Instance>
{
    private readonly Action _onChanged;

    public PaymentPricePresenterProxy() => _onChanged = UpdateModel;

    protected override Price.Instance? TargetModel => SourceModel?.PriceInstance;

    protected override void OnModelAttached() => SourceModel!.PriceChanged += _onChanged;

    protected override void OnModelDetaching() => SourceModel!.PriceChanged -= _onChanged;
}
