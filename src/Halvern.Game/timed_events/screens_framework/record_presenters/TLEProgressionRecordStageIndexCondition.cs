using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Whether a stage item's stage stands in a fixed relation to <c>_index</c>: the comparison of <c>_index</c> with the
/// item's stage index (so <c>Less</c> with index 2 holds for stages 3 and above). Without an item it is not reached.
/// </summary>
public sealed class TLEProgressionRecordStageIndexCondition : BaseBehaviour, ICondition, IPresenter<TLEProgressionInstanceStagesProxy.StageDataModel>
{
    [Setting] private ComparisonType _stageIndexComparison;
    [Setting] private int _index;
    private TLEProgressionInstanceStagesProxy.StageDataModel? _modelStageData;

    public ComparisonType Comparison { get => _stageIndexComparison; set => _stageIndexComparison = value; }

    public int Index { get => _index; set => _index = value; }

    public event Action? IsReachedChanged;

    public bool IsReached => _modelStageData is not null && _stageIndexComparison.IsTrue(_index, _modelStageData.StageIndex);

    public void Initialize(TLEProgressionInstanceStagesProxy.StageDataModel model)
    {
        _modelStageData = model;
        IsReachedChanged?.Invoke();
    }
}
