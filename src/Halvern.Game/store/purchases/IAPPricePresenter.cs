using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Store.Purchases;

/// <summary>
/// Shows a store price's localised text, or with <see cref="IsOriginal"/> the price before the discount in the local
/// currency. Without product data the text is hidden and the waiting icon shown; it follows
/// <see cref="IAPPrice.Instance.LocalizedPriceChanged"/> while attached.
/// </summary>
public sealed class IAPPricePresenter : BaseViewPresenter<IAPPrice.Instance>
{
    [Setting] private bool _isOriginal;
    [Setting] private UiText? _text;
    [Setting] private SceneObject? _waitingIcon;

    public bool IsOriginal { get => _isOriginal; set => _isOriginal = value; }

    public UiText? Text { get => _text; set => _text = value; }

    public SceneObject? WaitingIcon { get => _waitingIcon; set => _waitingIcon = value; }

    protected override void OnModelAttached()
    {
        base.OnModelAttached();
        SourceModel!.LocalizedPriceChanged += UpdateModel;
    }

    protected override void OnModelDetaching()
    {
        SourceModel!.LocalizedPriceChanged -= UpdateModel;
        base.OnModelDetaching();
    }

    protected override void UpdateModel()
    {
        var price = SourceModel;
        if (price?.LocalizedPriceString is not { Length: > 0 } text)
        {
            _text?.Owner.TurnOn(false);
            _waitingIcon?.TurnOn(true);
            return;
        }
        if (_isOriginal && price.OriginalPrice > 0 && price.LocalizedPriceValue is { } value)
        {
            text = IAPPriceText.Original(text, value, price.OriginalPrice, price.DiscountedPrice);
        }
        if (_text is not null)
        {
            _text.Text = text;
            _text.Owner.TurnOn(true);
        }
        _waitingIcon?.TurnOn(false);
    }
}
