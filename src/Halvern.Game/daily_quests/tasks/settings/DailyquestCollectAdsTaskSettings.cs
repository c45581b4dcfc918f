/*
 * Selects the advert for a watching quest: the placement is the key by which
 * DailyQuestWatchAdsTask finds the rewarded video to listen to, and without one it counts nothing.
 */
using Halvern.Ads.API;
using Halvern.DailyQuest;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Brookvane;

/// <summary>Rewarded videos of one placement watched to the end.</summary>
[DataType("DailyquestCollectAdsTaskSettings")]
public sealed class DailyquestCollectAdsTaskSettings : BaseDailyQuestTaskSettings
{
    [Setting] private AdsRewardedVideoPlacement? _placement;

    public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.WatchDQAds;

    public override string TaskId => MakeId();
}
