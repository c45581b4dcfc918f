using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory.Prices;
using Halvern.Localization;
using Halvern.Store;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The discount of a payment in whole steps of <see cref="RoundValue"/> percent, from the store's localised prices of
/// the original and the discount price: r = (1 − N / O) × 100 / step, rounded to the nearest integer with ties to even,
/// and never less than one step. Until the store has delivered both prices the label is hidden and the waiting icon
/// shown. A payment without a discount, or whose prices are not store prices, leaves the label as it is. Store
/// prices come from outside the game: an original price that is not a positive finite number hides the label and
/// logs a warning instead of being divided by.
/// </summary>
public sealed class PaymentDiscountTextPresenter : BasePresenter<Payment>, IInjectable
{
    [Setting] private UiText? _text;
    [Setting] private string _format = "{0}";
    [Setting] private int _roundValue = 1;
    [Setting] private SceneObject? _waitingIcon;

    private readonly Action _onChanged;
    private ILocalizationSystem? _localizationSystem;
    private IAPPrice.Instance? _originalListened;
    private IAPPrice.Instance? _discountListened;

    public PaymentDiscountTextPresenter() => _onChanged = UpdateModel;

    public UiText? Text { get => _text; set => _text = value; }

    /// <summary>The localisation key of the label's format; {0} is the percentage.</summary>
    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public int RoundValue { get => _roundValue; set => _roundValue = value; }

    public SceneObject? WaitingIcon { get => _waitingIcon; set => _waitingIcon = value; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    /// <summary>The percentage shown for original price <paramref name="original"/> and discount price <paramref name="discounted"/>.</summary>
    public static int Percent(float original, float discounted, int step)
    {
        var r = (1f - discounted / original) * 100f / step;
        var k = MathF.Round(r, MidpointRounding.ToEven);
        return (int)MathF.Max(step, MathF.Abs(step * k));
    }

    protected override void OnModelAttached()
    {
        var payment = SourceModel!;
        payment.PriceChanged += _onChanged;
        if (payment.DiscountPrice is IAPPrice.Instance discount && payment.OriginalPrice is IAPPrice.Instance original)
        {
            _originalListened = original;
            _discountListened = discount;
            original.LocalizedPriceChanged += _onChanged;
            discount.LocalizedPriceChanged += _onChanged;
        }
    }

    protected override void OnModelDetaching()
    {
        SourceModel!.PriceChanged -= _onChanged;
        if (_originalListened is { } original) original.LocalizedPriceChanged -= _onChanged;
        if (_discountListened is { } discount) discount.LocalizedPriceChanged -= _onChanged;
        _originalListened = null;
        _discountListened = null;
    }

    protected override void UpdateModel()
    {
        if (SourceModel is not { } payment) return;
        if (payment.DiscountPrice is not IAPPrice.Instance discount || payment.OriginalPrice is not IAPPrice.Instance original) return;
        if (original.LocalizedPriceValue is not { } originalValue || discount.LocalizedPriceValue is not { } discountValue)
        {
            ShowLabel(false);
            return;
        }

        var o = (float)originalValue;
        var n = (float)discountValue;
        if (!float.IsFinite(o) || o <= 0f || !float.IsFinite(n) || _roundValue <= 0)
        {
            Engine.Log.Warning($"{nameof(PaymentDiscountTextPresenter)}: no discount of {Transform.FullPath()} from the store prices {original.Id} ({originalValue.ToString(CultureInfo.InvariantCulture)}) and {discount.Id} ({discountValue.ToString(CultureInfo.InvariantCulture)}) in steps of {_roundValue}; the label is hidden.");
            _text?.Owner.TurnOn(false);
            _waitingIcon?.TurnOn(false);
            return;
        }

        if (_text is { } text)
        {
            var format = _localizationSystem?.Localize(_format, this) ?? _format;
            text.Text = Formatted(format, Percent(o, n, _roundValue));
        }
        ShowLabel(true);
    }

    private string Formatted(string format, int percent)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, percent);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"{nameof(PaymentDiscountTextPresenter)}: the format \"{format}\" of {Transform.FullPath()} does not fit the percentage; the plain number is shown.");
            return percent.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowLabel(bool shown)
    {
        _text?.Owner.TurnOn(shown);
        _waitingIcon?.TurnOn(!shown);
    }
}
