/*
 * Answers each loading-state request by choosing which popup, if any, explains the wait. Init
 * subscribes through the injected event system, so injection has to come first; OnRequest makes
 * the choice, and Dispose ends the subscription.
 */
using Brookvane.Modules.Location;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// Tells the player why an area's download is not ready: nothing when its bundles are up to date, the no-internet popup
/// when offline, the download-progress popup while the background download runs, otherwise nothing.
/// </summary>
public sealed class ShowBundleLoadingStateActor : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private ShowInformationPopup? _noInternetPopup;
    [Setting] private ShowBackgroundBundlesProgressPopup? _dowloadingPopup;
    private GameEventSystem? _gameEventSystem;
    private AssetBundleManager? _assetBundleManager;
    private IInternetSystem? _internetSystem;
    private Action<ShowBundleLoadingStateRequest>? _onRequest;

    public ShowInformationPopup? NoInternetPopup { get => _noInternetPopup; set => _noInternetPopup = value; }

    public ShowBackgroundBundlesProgressPopup? DownloadingPopup { get => _dowloadingPopup; set => _dowloadingPopup = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        _internetSystem = container.ResolveOptional<IInternetSystem>();
    }

    public void Init()
    {
        _onRequest = OnRequest;
        _gameEventSystem?.Subscribe(_onRequest);
    }

    public void Dispose()
    {
        // A null delegate means Init never ran, and there is nothing to unsubscribe.
        if (_onRequest is not null) _gameEventSystem?.Unsubscribe(_onRequest);
    }

    private void OnRequest(ShowBundleLoadingStateRequest request)
    {
        // Checked before the connection, so a player who is offline but already has the bundles
        // sees no popup.
        if (_assetBundleManager is null || _assetBundleManager.AreAllBundleMapItemLoaded(request.BundleItemKey)) return;
        // Being offline wins over a running download: with both true only the no-internet popup
        // opens. Without a connection system the player counts as online, and the download check
        // decides.
        if (_internetSystem is { IsAvailable: false }) _noInternetPopup?.ShowPopup();
        else if (_assetBundleManager.BackgroundProcess is not null) _dowloadingPopup?.ShowPopup();
    }
}
