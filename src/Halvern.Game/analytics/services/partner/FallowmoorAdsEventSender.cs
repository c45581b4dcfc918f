/*
 * Turns finished adverts into milestone events for the attribution adapter. Init attaches
 * OnAdFinished to the adverts system unless all flags are already set; each completed advert then
 * raises the count and may pass one event through Send, which sets its flag. Sync carries the
 * count and flags to and from the save, and both it and Dispose end the listening through
 * StopListening.
 */
using Brookvane.Saves;
using Halvern.Ads.API.Interface;
using Halvern.Ads.API;
using Halvern.Analytics.Attribution;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Brookvane.Modules.Analytics.Fallowmoor.Senders;

/// <summary>
/// Counts the completed adverts and sends at most one milestone per advert, the highest one not yet sent:
/// "ad_view30", "ad_view20" or "ad_view10". The count and the flags are saved under <see cref="SaveId"/>; once all
/// three are sent, the next synchronisation of the state stops the listening.
/// </summary>
public sealed class FallowmoorAdsEventSender : IInjectable, IInitable, IDisposable, ISynchronizable
{
    public const string SaveId = "FallowmoorAdsEventSender";

    private AdsSystem? _adsSystem;
    private AttributionWrapper? _attribution;
    private int _adViewCount;
    private bool _adView10Sent;
    private bool _adView20Sent;
    private bool _adView30Sent;
    private bool _isListening;

    public int AdViewCount => _adViewCount;

    public bool IsListening => _isListening;

    public void InjectDependencies(DependencyContainer container)
    {
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _attribution = container.ResolveOptional<AttributionWrapper>();
        container.ResolveOptional<SaveGroup>()?.RegisterSynchronizable(SaveId, this);
    }

    public void Init()
    {
        if (_adsSystem is null || AllSent) return;
        _adsSystem.OnAdFinish += OnAdFinished;
        _isListening = true;
    }

    public void Dispose() => StopListening();

    public void Sync(State state)
    {
        // These names are the keys in the save: renaming one loses the stored progress, and a lost
        // flag lets its milestone go out again.
        state.SyncInt("_adViewCount", ref _adViewCount);
        state.SyncBool("_adView10Sent", ref _adView10Sent);
        state.SyncBool("_adView20Sent", ref _adView20Sent);
        state.SyncBool("_adView30Sent", ref _adView30Sent);
        if (AllSent) StopListening();
    }

    private bool AllSent => _adView10Sent && _adView20Sent && _adView30Sent;

    private void OnAdFinished(IAds ad, AdsPlacement placement, AdFinishedData? data)
    {
        // An advert that ends without data also returns here, since a null result is not
        // Completed.
        if (data?.Result != AdsResult.Completed) return;
        _adViewCount++;
        // Tested from the highest down. In the usual run, 10, 20 and 30 adverts each send their
        // own event. If a save holds 34 views and no flags, the 35th sends "ad_view30", the 36th
        // "ad_view20" and the 37th "ad_view10".
        if (_adViewCount >= 30 && !_adView30Sent) Send("ad_view30", ref _adView30Sent);
        else if (_adViewCount >= 20 && !_adView20Sent) Send("ad_view20", ref _adView20Sent);
        else if (_adViewCount >= 10 && !_adView10Sent) Send("ad_view10", ref _adView10Sent);
    }

    private void Send(string eventName, ref bool sent)
    {
        _attribution.Send(eventName);
        // Set after the call, so an exception while sending leaves the milestone open for the next
        // completed advert.
        sent = true;
    }

    private void StopListening()
    {
        // Makes repeated calls harmless, as when Dispose follows a Sync that has already stopped
        // the listening.
        if (!_isListening || _adsSystem is null) return;
        _adsSystem.OnAdFinish -= OnAdFinished;
        _isListening = false;
    }
}
