using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// Raises <see cref="Action"/> when the shown count changes in the chosen sense (the comparison reads the current value
/// first, the previous second), and always at <c>Finish</c>. Attaching hands over the real count, so Equals fires once
/// there and NotEquals does not. It follows the item while attached and unlocked.
/// </summary>
public sealed class CountedItemChangeAction : BaseLockablePresenter<CountedItem>
{
    [Setting] private ComparisonType _comparisonType = ComparisonType.NotEquals;

    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private CountedItem? _followed;

    public CountedItemChangeAction() => _onCountChanged = TryInvoke;

    public event System.Action? Action;

    public ComparisonType ComparisonType { get => _comparisonType; set => _comparisonType = value; }

    protected override void UpdateModel()
    {
    }

    protected override void OnModelAttached()
    {
        base.OnModelAttached();
        SetInitialLockableValue(SourceModel!.Count);
        if (!IsLocked) Follow(SourceModel);
    }

    protected override void OnModelDetaching()
    {
        Follow(null);
        base.OnModelDetaching();
    }

    protected override void Lock() => Follow(null);

    protected override void Unlock()
    {
        if (IsModelAttached) Follow(SourceModel);
    }

    protected override void UpdatePresenter(int currValue, int prevValue) => TryInvoke(currValue, prevValue);

    protected override void Finish() => Action?.Invoke();

    private void TryInvoke(int current, int previous)
    {
        if (_comparisonType.IsTrue(current, previous)) Action?.Invoke();
    }

    private void Follow(CountedItem? item)
    {
        if (ReferenceEquals(_followed, item)) return;
        if (_followed is not null) _followed.CountChanged -= _onCountChanged;
        _followed = item;
        if (item is not null) item.CountChanged += _onCountChanged;
    }
}
