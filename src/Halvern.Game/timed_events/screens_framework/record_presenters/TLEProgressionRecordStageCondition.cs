using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Whether a stage item counts as reached in the record presentation: the presented stage index, shifted by
/// <c>_offset</c>, compared with the item's own stage index. Without both the item and a presented stage it is not
/// reached; each new input announces a possible change.
/// </summary>
public sealed class TLEProgressionRecordStageCondition : BaseBehaviour, ICondition,
    IPresenter<TLEProgressionInstanceStagesProxy.StageDataModel>, IPresenter<CachedProgressionStageData>
{
    [Setting] private int _offset;
    [Setting] private ComparisonType _stageIndexComparison;
    private CachedProgressionStageData? _cachedStageData;
    private TLEProgressionInstanceStagesProxy.StageDataModel? _modelStageData;

    public int Offset { get => _offset; set => _offset = value; }

    public ComparisonType Comparison { get => _stageIndexComparison; set => _stageIndexComparison = value; }

    public event Action? IsReachedChanged;

    public bool IsReached => _cachedStageData is not null && _modelStageData is not null
        && _stageIndexComparison.IsTrue(_cachedStageData.StageIndex + _offset, _modelStageData.StageIndex);

    public void Initialize(TLEProgressionInstanceStagesProxy.StageDataModel model)
    {
        _modelStageData = model;
        IsReachedChanged?.Invoke();
    }

    public void Initialize(CachedProgressionStageData model)
    {
        _cachedStageData = model;
        IsReachedChanged?.Invoke();
    }
}
