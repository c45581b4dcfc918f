/*
 * Counts rewarded videos watched to the end for one placement. Initialize looks the placement up
 * in the injected AdsSystem and subscribes to the video found there, so injection must come first;
 * Clear detaches from that same video.
 */
using Brookvane;
using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.RewardedVideo;
using Halvern.DailyQuest;
using Halvern.Framework.DI;
using EngineInstance = Halvern.Engine.Engine;

namespace Brookvane.Modules.DailyQuest;

/// <summary>1 for each rewarded video of the settings' placement that finishes watched to the end.</summary>
public sealed class DailyQuestWatchAdsTask : AbstractDailyQuestTask<DailyquestCollectAdsTaskSettings>
{
    public const string MissingVideoError = "[DQ] rewarded video didn't find!";

    private readonly Action<IAdsRewardedVideo, AdFinishedData?> _onVideoPlayFinished;
    private AdsSystem? _ads;
    private AdsRewardedVideoViewer? _video;

    public DailyQuestWatchAdsTask() => _onVideoPlayFinished = (_, data) =>
    {
        // Missing data or any result other than Completed, such as a video left early, adds
        // nothing. The sender is not checked because the subscription already limits it to one
        // video.
        if (data is { Result: AdsResult.Completed }) AddPendingValue(1);
    };

    public override DailyQuestTaskType TaskType => DailyQuestTaskType.WatchDQAds;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _ads = container.Resolve<AdsSystem>();
    }

    public override void Initialize(BaseDailyQuestTaskSettings settings)
    {
        base.Initialize(settings);
        if (_settings is null) return;
        // An unset placement, no advert system, an unknown placement and a video of another type
        // all end in the same error.
        if (_settings.Placement is not { } placement || _ads is null || !_ads.RewardedVideos.TryGetValue(placement, out var found)
            || found is not AdsRewardedVideoViewer video)
        {
            EngineInstance.Running?.Log.Error(MissingVideoError);
            return;
        }

        _video = video;
        _video.VideoPlayFinished += _onVideoPlayFinished;
    }

    public override void Clear()
    {
        // Null after a failed lookup, so there is nothing to detach.
        if (_video is not null) _video.VideoPlayFinished -= _onVideoPlayFinished;
        _video = null;
        base.Clear();
    }
}
