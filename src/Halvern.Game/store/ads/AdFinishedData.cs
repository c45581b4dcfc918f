using Halvern.Analytics;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;

namespace Halvern.Ads.API.Interface;

/// <summary>
/// How an advert ended or a fetch went, reported by a provider's instance. Built with an instantiator it is injected
/// at once, and that injection sends "ad_rewarded_video_result" with the placement, the provider and the result.
/// </summary>
public sealed class AdFinishedData : IInjectable
{
    public AdFinishedData(string providerId, string placementId, AdsResult result, Instantiator? instantiator = null, string? errorCode = null)
    {
        ProviderId = providerId;
        PlacementId = placementId;
        Result = result;
        ErrorCode = errorCode;
        instantiator?.Inject(this);
    }

    /// <summary>A result of no provider and no placement (callers that only need the outcome).</summary>
    public AdFinishedData(AdsResult result)
        : this("", "", result)
    {
    }

    /// <summary>Who served the advert: an instance's key, or for a closed mediation advert the serving network.</summary>
    public string ProviderId { get; }

    public string PlacementId { get; }

    public AdsResult Result { get; }

    /// <summary>A short reason: "skipped", "fetch failed", or null.</summary>
    public string? ErrorCode { get; }

    public void InjectDependencies(DependencyContainer container)
    {
        var analytics = container.ResolveOptional<IAnalyticsSystem>();
        if (analytics is null) return;
        var sent = new RewardedVideoResultEvent(this);
        sent.InjectDependencies(container);
        analytics.Send(sent);
    }

    /// <summary>"ad_rewarded_video_result": the level parameters, "placement", "ad_provider_name" and "result".</summary>
    public sealed class RewardedVideoResultEvent : CustomEventWithMainLevelPack
    {
        private readonly AdFinishedData _data;

        public RewardedVideoResultEvent(AdFinishedData data) => _data = data;

        public override string EventName => "ad_rewarded_video_result";

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            AddString("placement", _data.PlacementId);
            AddString("ad_provider_name", _data.ProviderId);
            AddString("result", _data.Result.ToString());
        }
    }
}
