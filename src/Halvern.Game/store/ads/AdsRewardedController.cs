using Halvern.Ads.API.Interface;
using Halvern.Popups;

namespace Brookvane.Core.Ads;

/// <summary>
/// Plays one rewarded video for a caller: <see cref="Execute"/> calls the start callback, plays the video with the
/// popup arguments, and <see cref="IsExecuting"/> stays set until the video's close callback has called the end
/// callback with the report (or null) and the video.
/// </summary>
public sealed class AdsRewardedController
{
    private readonly IAdsRewardedVideo _rewardedVideo;
    private readonly PopupArgs? _args;
    private readonly Action<IAdsRewardedVideo>? _onStart;
    private readonly Action<AdFinishedData?, IAdsRewardedVideo>? _onEnd;

    public AdsRewardedController(IAdsRewardedVideo rewardedVideo, PopupArgs? args, Action<IAdsRewardedVideo>? onStart, Action<AdFinishedData?, IAdsRewardedVideo>? onEnd)
    {
        _rewardedVideo = rewardedVideo;
        _args = args;
        _onStart = onStart;
        _onEnd = onEnd;
    }

    public bool IsExecuting { get; private set; }

    public AdsRewardedController Execute()
    {
        _onStart?.Invoke(_rewardedVideo);
        IsExecuting = true;
        _rewardedVideo.Play(OnClosed, _args);
        return this;
    }

    private void OnClosed(AdFinishedData? data)
    {
        try
        {
            _onEnd?.Invoke(data, _rewardedVideo);
        }
        finally
        {
            IsExecuting = false;
        }
    }
}
