/*
 * Keeps a text showing a counted item's count, drawing it on enable and on each change until
 * disabled.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>The count of a counted item as a decimal integer, followed while enabled.</summary>
public sealed class CountedItemCountPresenter : BaseBehaviour
{
    [Setting] private UiText? _text;
    [Setting] private CountedItem? _item;
    /// <summary>
    /// Held in a field because unsubscribing must pass the same delegate that was added; a new
    /// lambda written there would not match it.
    /// </summary>
    private readonly CountedItemValueChangedDelegate _onCountChanged;

    public CountedItemCountPresenter() => _onCountChanged = (current, _) => Show(current);

    public UiText? Text { get => _text; set => _text = value; }

    public CountedItem? Item { get => _item; set => _item = value; }

    protected override void OnEnabled()
    {
        if (_item is null) return;
        _item.CountChanged += _onCountChanged;
        // The event only tells of later changes, so the present count is drawn here.
        Show(_item.Count);
    }

    protected override void OnDisabled()
    {
        if (_item is not null) _item.CountChanged -= _onCountChanged;
    }

    private void Show(int count)
    {
        if (_text is not null) _text.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
