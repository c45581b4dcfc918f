using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Ads.API;

/// <summary>
/// The interstitial of one placement, shown through the bound provider only when the placement is available and its
/// advert is loaded: it resets the won levels the placement waited for, locks the advert system for the display and
/// calls back when the advert closes (a completed one takes one of the placement's views) or fails to show. Otherwise
/// it calls back at once, inside the call, so a caller waiting for the advert always goes on.
/// </summary>
public sealed class AdsInterstitialViewer : IAdsInterstitial, IAds, IAdsNativeAvailabilityProvider, IInjectable, IInitable, IDisposable
{
    private readonly AdsInterstitialPlacement _placement;
    private readonly IAdsAccess _accessor;
    private readonly Action<AdFinishedData?> _onEnded;
    private readonly Action<AdFinishedData> _onFailed;
    private AdsSystem? _system;
    private AdsBase? _ads;
    private AdsViewerLoader? _loader;
    private Action? _closeCallback;
    private IDisposable? _lock;

    public AdsInterstitialViewer(AdsInterstitialPlacement placement, IAdsAccess accessor)
    {
        _placement = placement;
        _accessor = accessor;
        _onEnded = OnEnded;
        _onFailed = Finish;
    }

    public event Action<IAdsInterstitial, AdFinishedData?>? InterstitialClosed;

    public AdsInterstitialPlacement Placement => _placement;

    AdsPlacement IAdsNativeAvailabilityProvider.Placement => _placement;

    public bool IsShowing => _closeCallback is not null;

    public bool IsLoaded => IsAvailableNative;

    public bool IsAvailableNative => _loader?.IsReady == true;

    internal AdsViewerLoader? Loader => _loader;

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.Resolve<AdsSystem>();
        _ads = container.ResolveOptional<AdsBase>();
    }

    public void Init()
    {
        _loader = new AdsViewerLoader(_system!, _ads, AdVariant.Interstitial, _placement, _accessor);
        _loader.FailedWhileShowing += _onFailed;
        if (_loader.Instance is not null) _loader.Instance.OnEnded += _onEnded;
    }

    public void TryShow(Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        if (IsShowing || !_accessor.IsAvailable || !IsLoaded || _loader?.Instance is not { } instance)
        {
            onClosed();
            return;
        }
        _accessor.MarkAsShown();
        _closeCallback = onClosed;
        _loader.IsShowing = true;
        _lock = _system!.Lock();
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
        InterstitialClosed?.Invoke(this, data);
        callback();
    }
}
