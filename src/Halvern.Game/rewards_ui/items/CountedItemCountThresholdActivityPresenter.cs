/*
 * Compares an item's count with a threshold and turns the direct children of its object on or off
 * together. Initialize moves the subscription to the new item and applies its current count, and
 * later count changes go through the same Apply. Dispose ends the subscription and leaves the
 * children as they are.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>How a count is compared with a threshold.</summary>
public enum ThresholdCondition
{
    More = 0,
    MoreOrEqual = 1,
    Less = 2,
    LessOrEqual = 3,
}

/// <summary>Switches every direct child on while the item's count meets the threshold, at once and at each count change.</summary>
public sealed class CountedItemCountThresholdActivityPresenter : BaseBehaviour, IPresenter<CountedItem>, IDisposable
{
    [Setting] private int _threshold;
    [Setting] private ThresholdCondition _activationCondition;

    private readonly CountedItemValueChangedDelegate _onCountChanged;
    private CountedItem? _countedItem;

    public CountedItemCountThresholdActivityPresenter() => _onCountChanged = (current, _) => Apply(current);

    /// <summary>
    /// A new value takes effect at the next count change or Initialize, not at once.
    /// </summary>
    public int Threshold { get => _threshold; set => _threshold = value; }

    public ThresholdCondition ActivationCondition { get => _activationCondition; set => _activationCondition = value; }

    public void Initialize(CountedItem model)
    {
        // Drops the earlier subscription first, so handing in the same item twice does not add the
        // handler twice.
        Dispose();
        _countedItem = model;
        model.CountChanged += _onCountChanged;
        Apply(model.Count);
    }

    public void Dispose()
    {
        if (_countedItem is not null) _countedItem.CountChanged -= _onCountChanged;
        _countedItem = null;
    }

    private void Apply(int count)
    {
        // With threshold 3 and count 3, MoreOrEqual and LessOrEqual give on, More and Less give
        // off. A value outside the enum is treated as LessOrEqual.
        var on = _activationCondition switch
        {
            ThresholdCondition.More => count > _threshold,
            ThresholdCondition.MoreOrEqual => count >= _threshold,
            ThresholdCondition.Less => count < _threshold,
            _ => count <= _threshold,
        };
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++) children[i].Owner.TurnOn(on);
    }
}
