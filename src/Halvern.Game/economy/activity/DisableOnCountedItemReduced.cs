using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory;

/// <summary>
/// A marker that switches its own object off the first time its item's count falls while it is enabled (and so stops
/// listening); a rising count leaves it on.
/// </summary>
public sealed class DisableOnCountedItemReduced : BaseBehaviour
{
    [Setting] private CountedItem? _item = null;

    private readonly CountedItemValueChangedDelegate _onCountChanged;

    public DisableOnCountedItemReduced() => _onCountChanged = OnCountChanged;

    public CountedItem? Item
    {
        get => _item;
        set => _item = value;
    }

    protected override void OnEnabled()
    {
        if (_item is not null) _item.CountChanged += _onCountChanged;
    }

    protected override void OnDisabled()
    {
        if (_item is not null) _item.CountChanged -= _onCountChanged;
    }

    private void OnCountChanged(int current, int previous)
    {
        if (current < previous) Owner.TurnOn(false);
    }
}
