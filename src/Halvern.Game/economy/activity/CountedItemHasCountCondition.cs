using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Reached while the bound item holds more than <see cref="ShowIfBiggerThan"/>, or, inverted, while it does not (with no
/// item bound the inverted condition is reached). Every count change of the item raises <see cref="IsReachedChanged"/>,
/// whether or not the answer changed; binding another item stops listening to the first.
/// </summary>
public sealed class CountedItemHasCountCondition : BaseBehaviour, ICondition, IPresenter<CountedItem>, IDisposable
{
    [Setting] private int _showIfBiggerThan = 0;
    [Setting] private bool _invertCondition = false;

    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private CountedItem? _item;

    public CountedItemHasCountCondition() => _onCountChanged = (_, _) => IsReachedChanged?.Invoke();

    public event Action? IsReachedChanged;

    public int ShowIfBiggerThan
    {
        get => _showIfBiggerThan;
        set => _showIfBiggerThan = value;
    }

    public bool InvertCondition
    {
        get => _invertCondition;
        set => _invertCondition = value;
    }

    public bool IsReached => (_item is not null && _item.Count > _showIfBiggerThan) != _invertCondition;

    public void Initialize(CountedItem model)
    {
        if (_item is not null) _item.CountChanged -= _onCountChanged;
        _item = model;
        if (_item is not null) _item.CountChanged += _onCountChanged;
        IsReachedChanged?.Invoke();
    }

    public void Dispose()
    {
        if (_item is not null) _item.CountChanged -= _onCountChanged;
    }
}
