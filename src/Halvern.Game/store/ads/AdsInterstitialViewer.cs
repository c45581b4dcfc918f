using System.Collections;
using System.Globalization;
using Halvern.Ads.API;
using Halvern.Ads.API.Analytics;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API.Interstitial;
using Halvern.Analytics.Core;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Popups;

namespace Brookvane.Modules.Ads.API.Interstitial;

/// <summary>
/// The interstitial of one placement. <see cref="TryShow(Action{AdFinishedData?})"/> refuses at once (callback with
/// null, nothing else touched) unless the placement is available, the device online and the advert loaded and ready;
/// otherwise it resets the placement's won levels and runs the showing sequence, its first steps in the same call: the
/// back-button lock, the provider's display under the advert lock and, once the placement's fallback time has passed
/// without a close report, one cancel button that releases the viewer's lock holder. A completed advert (while online)
/// takes one view and reaches the callback and <see cref="InterstitialClosed"/>; every other end gives them null. Its
/// progress messages are program messages.
/// </summary>
public sealed class AdsInterstitialViewer : AdsPlacementViewer<AdsInterstitialPlacement>, IAdsInterstitial
{
    private readonly Action _onCancel;
    private AdsInterstitialLoadingSystem? _adsInterstitialLoadingSystem;
    private IDisposable? _cancel;

    public AdsInterstitialViewer(AdsInterstitialPlacement placement, IAdsAccess accessor)
        : base(placement, accessor, AdsPlacementKind.Interstitial) => _onCancel = ReleaseAdvertLock;

    public event Action<IAdsInterstitial, AdFinishedData?>? InterstitialClosed;

    public bool IsShowing => IsRunning;

    /// <summary>The loading system holds a ready interstitial of the placement.</summary>
    public bool IsLoaded => _adsInterstitialLoadingSystem?.IsLoaded(Placement) == true;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _adsInterstitialLoadingSystem = container.ResolveOptional<AdsInterstitialLoadingSystem>();
    }

    public void TryShow(Action onClosed)
    {
        ArgumentNullException.ThrowIfNull(onClosed);
        TryShow(_ => onClosed());
    }

    public void TryShow(Action<AdFinishedData?>? closeCallback)
    {
        if (!Access.IsAvailable || !IsOnline || !IsLoaded || !IsAvailableNative)
        {
            Call(closeCallback, null);
            return;
        }
        Start(closeCallback, null);
    }

    private protected override void ReportRefusal() =>
        Logging.Error(AdsSystem!.Engine, string.Format(CultureInfo.InvariantCulture, "[Ads API] Failed to show interstitial! Placement: {0}, Is Loaded {1}?, Is Showing {2}?", Placement.PlacementId, IsAvailableNative, IsShowing));

    private protected override IAnalyticsEvent CreateShowEvent() => new InterstitialShowEvent(Placement.GamePlace, ProviderName);

    private protected override IAnalyticsEvent CreateShownEvent(AdsResult result) => new InterstitialShownEvent(result, Placement.GamePlace, ProviderName);

    private protected override IEnumerator Sequence(PopupArgs? args)
    {
        Trace("[Ads API] Interstitial viewer " + Placement.PlacementId + " Enter showing routine!");
        LockBackButton();
        yield return ShowAndWaitForClose();
        _cancel?.Dispose();
        _cancel = null;
        var online = IsOnline;
        var result = CloseReport?.Result;
        TraceCloseWaitEnded(online);
        if (online && result == AdsResult.Completed)
        {
            MarkCompleted();
            Access.DecrementViews();
        }
        else if (result is null or AdsResult.Failed)
        {
            RequireNativeCheck();
        }
        UnlockBackButton();
    }

    /// <summary>Offers the cancel button once per sequence; its press releases the viewer's lock holder.</summary>
    private protected override void OnCloseOverdue(bool first)
    {
        if (!first) return;
        Trace("[Ads API] Interstitial viewer " + Placement.PlacementId + " Show cancel view UI!");
        _cancel = UI?.ShowCancelUI(Placement.FallbackCloseButtonTextKey, _onCancel);
    }

    private protected override void RaiseFinished(AdFinishedData? data) => InterstitialClosed?.Invoke(this, data);

    private protected override void Trace(string text) => Logging.Message(AdsSystem!.Engine, text);
}
