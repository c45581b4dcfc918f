using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Framework.Lifetime;

namespace Halvern.Inventory;

/// <summary>
/// Gives a fixed amount of one item when any of its buttons is clicked while it is enabled: the item receives
/// <see cref="Count"/> as <see cref="ReceivingType.Other"/> at <see cref="GamePlace"/>, without a prior check (the item
/// keeps its count within its maximum).
/// </summary>
public sealed class ReceiveCountedItemButton : BaseBehaviour
{
    [Setting] private CountedItem? _countedItem = null;
    [Setting] private int _count = 0;
    [Setting] private GamePlace _gamePlace = GamePlace.Unknown;
    [Setting] private List<UiButton> _buttons = new();

    private readonly Action _onClick;

    public ReceiveCountedItemButton() => _onClick = ReceiveItem;

    public CountedItem? CountedItem
    {
        get => _countedItem;
        set => _countedItem = value;
    }

    public int Count
    {
        get => _count;
        set => _count = value;
    }

    public GamePlace GamePlace
    {
        get => _gamePlace;
        set => _gamePlace = value;
    }

    /// <summary>The buttons listened to; change the list while the component is disabled.</summary>
    public List<UiButton> Buttons
    {
        get => _buttons ??= new List<UiButton>();
        set => _buttons = value ?? new List<UiButton>();
    }

    public void ReceiveItem() => _countedItem?.Receive(_count, ReceivingType.Other, _gamePlace);

    protected override void OnEnabled()
    {
        foreach (var button in Buttons) button?.Clicked.Add(_onClick);
    }

    protected override void OnDisabled()
    {
        foreach (var button in Buttons) button?.Clicked.Remove(_onClick);
    }
}
