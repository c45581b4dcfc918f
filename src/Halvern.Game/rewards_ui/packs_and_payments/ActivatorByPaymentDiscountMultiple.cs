using Halvern.Engine.Objects;
using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Its object is on while any payment of the list has the discount state <see cref="ActivatedWhenDiscountIsActive"/>
/// (an empty list: off); follows the <see cref="Payment.PriceChanged"/> of every payment.
/// </summary>
public sealed class ActivatorByPaymentDiscountMultiple : BaseActivityPresenter<IReadOnlyList<Payment>>
{
    [Setting] private bool _activatedWhenDiscountIsActive = true;

    private readonly Action _onChanged;

    public ActivatorByPaymentDiscountMultiple() => _onChanged = UpdateModel;

    public bool ActivatedWhenDiscountIsActive { get => _activatedWhenDiscountIsActive; set => _activatedWhenDiscountIsActive = value; }

    protected override bool CanActivate
    {
        get
        {
            if (SourceModel is not { } payments) return false;
            for (var i = 0; i < payments.Count; i++)
            {
                if (payments[i].HasDiscount == _activatedWhenDiscountIsActive) return true;
            }
            return false;
        }
    }

    protected override void OnModelAttached()
    {
        foreach (var payment in SourceModel!) payment.PriceChanged += _onChanged;
    }

    protected override void OnModelDetaching()
    {
        foreach (var payment in SourceModel!) payment.PriceChanged -= _onChanged;
    }
}
