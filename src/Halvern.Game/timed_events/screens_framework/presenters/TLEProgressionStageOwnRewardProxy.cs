using Halvern.Engine.Objects;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Hands the stage's own reward pack at <c>_rewardIndex</c> to the hub on its object; a stage without one passes nothing, quietly.</summary>
public sealed class TLEProgressionStageOwnRewardProxy : PresenterProxy<TLEProgressionInstanceStagesProxy.StageDataModel, ProductPack>
{
    [Setting] private int _rewardIndex;

    public int RewardIndex { get => _rewardIndex; set => _rewardIndex = value; }

    protected override ProductPack? TargetModel =>
        SourceModel is { } model && _rewardIndex >= 0 && _rewardIndex < model.StageData.Rewards.Count ? model.StageData.Rewards[_rewardIndex] : null;
}
