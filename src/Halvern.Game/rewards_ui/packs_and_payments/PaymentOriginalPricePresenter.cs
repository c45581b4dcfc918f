using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands the price before any discount to its hub.</summary>
public sealed class PaymentOriginalPricePresenter : PresenterProxy<Payment, Price.Instance>
{
    protected override Price.Instance? TargetModel => SourceModel?.OriginalPrice;
}
