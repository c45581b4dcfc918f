using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Ads.API;

/// <summary>
/// The rewarded video of one placement, played through the bound provider. <see cref="Play"/> resets the won levels
/// the placement waited for; with a loaded advert it locks the advert system for the display and calls back with the
/// provider's report when the advert closes (a completed view takes one of the placement's views), or with the
/// failure when the provider cannot show it. Without a loaded advert, or while one plays, it calls back at once with
/// none and the placement is offered only once the provider has its advert ready.
/// </summary>
public sealed class AdsRewardedVideoViewer : IAdsRewardedVideo, IAdsNativeAvailabilityProvider, IInjectable, IInitable, IDisposable
{
    private readonly AdsRewardedVideoPlacement _placement;
    private readonly IAdsAccess _accessor;
    private readonly Action<AdFinishedData?> _onEnded;
    private readonly Action<AdFinishedData> _onFailed;
    private AdsSystem? _system;
    private AdsBase? _ads;
    private AdsViewerLoader? _loader;
    private Action<AdFinishedData?>? _closeCallback;
    private IDisposable? _lock;

    public AdsRewardedVideoViewer(AdsRewardedVideoPlacement placement, IAdsAccess accessor)
    {
        _placement = placement;
        _accessor = accessor;
        _onEnded = OnEnded;
        _onFailed = Finish;
    }

    public event Action<IAdsRewardedVideo>? VideoPlayStarted;

    public event Action<IAdsRewardedVideo, AdFinishedData?>? VideoPlayFinished;

    public AdsRewardedVideoPlacement Placement => _placement;

    AdsPlacement IAdsNativeAvailabilityProvider.Placement => _placement;

    public IAdsAccess Accessor => _accessor;

    public bool IsPlaying => _closeCallback is not null;

    /// <summary>The provider has the advert ready, and the developer switch does not pretend otherwise.</summary>
    public bool IsLoaded => IsAvailableNative && _accessor is not AdsAccessor { SimlationNoAdsState: true };

    public bool IsAvailableNative => _loader?.IsReady == true;

    internal AdsViewerLoader? Loader => _loader;

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.Resolve<AdsSystem>();
        _ads = container.ResolveOptional<AdsBase>();
    }

    public void Init()
    {
        _loader = new AdsViewerLoader(_system!, _ads, AdVariant.Rewarded, _placement, _accessor);
        _loader.FailedWhileShowing += _onFailed;
        if (_loader.Instance is not null) _loader.Instance.OnEnded += _onEnded;
    }

    public void Play(Action<AdFinishedData?> closeCallback)
    {
        ArgumentNullException.ThrowIfNull(closeCallback);
        _accessor.MarkAsShown();
        if (IsPlaying || !IsLoaded || _loader?.Instance is not { } instance)
        {
            if (_accessor is AdsAccessor accessor && !IsPlaying) accessor.IsNativeCheckRequired = true;
            closeCallback(null);
            return;
        }
        _closeCallback = closeCallback;
        _loader.IsShowing = true;
        _lock = _system!.Lock();
        VideoPlayStarted?.Invoke(this);
        instance.Show(_placement.PlacementId);
    }

    public void Dispose()
    {
        if (_loader is null) return;
        _loader.FailedWhileShowing -= _onFailed;
        if (_loader.Instance is not null) _loader.Instance.OnEnded -= _onEnded;
        _loader.Dispose();
        _loader = null;
        _lock?.Dispose();
        _lock = null;
    }

    private void OnEnded(AdFinishedData? data)
    {
        if (data is null || data.PlacementId != _placement.PlacementId) return;
        if (data.Result == AdsResult.Completed) _accessor.DecrementViews();
        Finish(data);
    }

    private void Finish(AdFinishedData data)
    {
        var callback = _closeCallback;
        if (callback is null) return;
        _closeCallback = null;
        if (_loader is not null) _loader.IsShowing = false;
        _lock?.Dispose();
        _lock = null;
        VideoPlayFinished?.Invoke(this, data);
        callback(data);
    }
}
