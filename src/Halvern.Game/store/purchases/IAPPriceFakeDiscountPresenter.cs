/*
 * Keeps a label in step with a store price by subscribing UpdateModel to the price's change event
 * on attach and removing it on detach; IAPPriceText.FakeDiscount does the arithmetic.
 */
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Store.Purchases;

/// <summary>
/// Shows an invented price before a discount of <see cref="DiscountPercent"/> per cent: hidden without product data,
/// empty without a price value.
/// </summary>
public sealed class IAPPriceFakeDiscountPresenter : BaseViewPresenter<IAPPrice.Instance>
{
    [Setting] private UiText? _text;
    /// <summary>
    /// Must not be 100, where the divisor 1 − percent ÷ 100 becomes zero.
    /// </summary>
    [Setting] private float _discountPercent;

    public UiText? Text { get => _text; set => _text = value; }

    public float DiscountPercent { get => _discountPercent; set => _discountPercent = value; }

    protected override void OnModelAttached()
    {
        base.OnModelAttached();
        SourceModel!.LocalizedPriceChanged += UpdateModel;
    }

    protected override void OnModelDetaching()
    {
        // Runs before the base detaches, while SourceModel is still the price subscribed to.
        SourceModel!.LocalizedPriceChanged -= UpdateModel;
        base.OnModelDetaching();
    }

    protected override void UpdateModel()
    {
        if (_text is null) return;
        var price = SourceModel;
        if (price?.LocalizedPriceString is not { Length: > 0 })
        {
            _text.Owner.TurnOn(false);
            return;
        }
        // With 7.99 and 20 per cent, 7.99 ÷ 0.8 = 9.9875 rounds to 10 and shows 9.99, with the
        // current culture's decimal separator.
        _text.Text = price.LocalizedPriceValue is { } value ? IAPPriceText.FakeDiscount(value, _discountPercent, CultureInfo.CurrentCulture) : "";
        _text.Owner.TurnOn(true);
    }
}
