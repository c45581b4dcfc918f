/*
 * Switches an object by comparing a payment's discount flag with a setting, checked again through
 * one stored delegate whenever the price changes.
 */
using Halvern.Engine.Objects;
using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Its object is on while the payment's discount state is <see cref="ActivatedWhenDiscountIsActive"/>; follows <see cref="Payment.PriceChanged"/>.</summary>
public sealed class ActivatorByPaymentDiscount : BaseActivityPresenter<Payment>
{
    [Setting] private bool _activatedWhenDiscountIsActive = true;

    private readonly Action _onChanged;

    public ActivatorByPaymentDiscount() => _onChanged = UpdateModel;

    public bool ActivatedWhenDiscountIsActive { get => _activatedWhenDiscountIsActive; set => _activatedWhenDiscountIsActive = value; }

    /// <summary>
    /// Without a payment the pattern fails, so this is false even when the setting asks for no
    /// discount.
    /// </summary>
    protected override bool CanActivate => SourceModel is { } payment && payment.HasDiscount == _activatedWhenDiscountIsActive;

    protected override void OnModelAttached() => SourceModel!.PriceChanged += _onChanged;

    /// <summary>
    /// SourceModel must still be the payment that was subscribed to, or the handler stays on it.
    /// </summary>
    protected override void OnModelDetaching() => SourceModel!.PriceChanged -= _onChanged;
}
