using Halvern.Ads.API.Interface;
using Halvern.Ads.API;
using Halvern.Analytics.Attribution;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.Modules.Analytics.Fallowmoor.Senders;

/// <summary>
/// The start and finish of rewarded videos: a start is recorded when a video at a rewarded placement is shown (a
/// second show of the same video replaces it) and sent when it ends, followed by "rv_finish" when it ended without an
/// error code, or alone carrying the code (or no code, when the video ended without any result). A video that ends without a recorded start sends nothing and warns.
/// </summary>
public sealed class FallowmoorRewardedEventsSender : IInjectable, IInitable, IDisposable
{
    private readonly Dictionary<IAdsRewardedVideo, FallowmoorRewardedStartEvent> _startEvents = [];
    private readonly Queue<BaseCustomEvent> _events = new();
    private AdsSystem? _adsSystem;
    private AttributionWrapper? _attribution;
    private bool _isListening;

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _attribution = container.ResolveOptional<AttributionWrapper>();
    }

    public void Init()
    {
        if (_adsSystem is null) return;
        _adsSystem.OnAdShow += OnAdShown;
        _adsSystem.OnAdFinish += OnAdFinished;
        _isListening = true;
    }

    public void Dispose()
    {
        if (!_isListening || _adsSystem is null) return;
        _adsSystem.OnAdShow -= OnAdShown;
        _adsSystem.OnAdFinish -= OnAdFinished;
        _isListening = false;
    }

    private void OnAdShown(IAds ad, AdsPlacement placement)
    {
        if (ad is not IAdsRewardedVideo video || placement is not AdsRewardedVideoPlacement rewarded) return;
        _startEvents[video] = new FallowmoorRewardedStartEvent(rewarded.PlacementId);
    }

    private void OnAdFinished(IAds ad, AdsPlacement placement, AdFinishedData? data)
    {
        if (ad is not IAdsRewardedVideo video || placement is not AdsRewardedVideoPlacement rewarded) return;
        if (!_startEvents.Remove(video, out var start))
        {
            Halvern.Engine.Engine.Running?.Log.Warning($"[Fallowmoor] The rewarded video at '{rewarded.PlacementId}' finished without a recorded start; nothing is sent.");
            return;
        }
        if (data is null)
        {
            // Ended without a result (the show failed): not a finish, so only the start goes.
            start.Fill();
            _events.Enqueue(start);
        }
        else if (string.IsNullOrEmpty(data.ErrorCode))
        {
            start.Fill();
            _events.Enqueue(start);
            _events.Enqueue(new FallowmoorRewardedFinishEvent(rewarded.PlacementId));
        }
        else
        {
            start.ErrorCode = data.ErrorCode;
            start.Fill();
            _events.Enqueue(start);
        }
        while (_events.TryDequeue(out var next)) _attribution.Send(next);
    }
}
