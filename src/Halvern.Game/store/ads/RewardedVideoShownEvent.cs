using Halvern.Ads.API.Interface;
using Halvern.Framework;

namespace Halvern.Ads.API.Analytics;

/// <summary>
/// "ce_rewarded_video_shown": a rewarded video's sequence ended. After the base parameters "result" (the result's name
/// in lower case) and "successful" (the result is <see cref="AdsResult.Completed"/>).
/// </summary>
public class RewardedVideoShownEvent : BaseAdsEvent
{
    public RewardedVideoShownEvent(AdsResult result, GamePlace gamePlace, string providerName)
        : base(gamePlace, providerName)
    {
        IsSuccessful = result == AdsResult.Completed;
        AddString("result", result.ToString().ToLowerInvariant());
        AddBool("successful", IsSuccessful);
    }

    public bool IsSuccessful { get; }

    public override string EventName => "ce_rewarded_video_shown";
}
