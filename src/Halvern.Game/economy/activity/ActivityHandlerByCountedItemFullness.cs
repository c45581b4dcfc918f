using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// On while the bound item's fullness (count × 100 / capacity, truncated; 0 without capacity) lies within the range,
/// both ends included and truncated to whole percents. It follows the item's count changes; a change of the capacity
/// alone is seen at the next count change.
/// </summary>
public sealed class ActivityHandlerByCountedItemFullness : BaseActivityPresenter<CountedItem>
{
    [Setting] private MinMaxRange _fullnessRange = new() { rangeStart = 0f, rangeEnd = 100f };

    private readonly CountedItemValueChangedDelegate _onCountChanged;

    public ActivityHandlerByCountedItemFullness() => _onCountChanged = (_, _) => UpdateModel();

    public MinMaxRange FullnessRange
    {
        get => _fullnessRange;
        set => _fullnessRange = value ?? new MinMaxRange();
    }

    protected override bool CanActivate
    {
        get
        {
            if (SourceModel is not { } item) return false;
            var fullness = item.FillPercent;
            return fullness >= (int)_fullnessRange.rangeStart && fullness <= (int)_fullnessRange.rangeEnd;
        }
    }

    protected override void OnModelAttached() => SourceModel!.CountChanged += _onCountChanged;

    protected override void OnModelDetaching() => SourceModel!.CountChanged -= _onCountChanged;
}
