/*
 * Waits for a bundle-map item by asking the asset bundle manager again at each event; it starts no
 * download itself. Injection must come before Init, which subscribes and makes the first check.
 * Dispose removes the subscriptions.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.AssetBundles;

/// <summary>Completes once every bundle of a bundle-map item is current, checked at start and on each background or reachability change.</summary>
public sealed class WaitBundleMapItemLoadedProcess : BaseAsyncProcess, IInjectable, IInitable, IDisposable
{
    private AssetBundleManager? _assetBundleManager;
    private InternetReachabilityChecker? _internetReachabilityChecker;

    public WaitBundleMapItemLoadedProcess(string bundleMapItemId) => BundleMapItemId = bundleMapItemId;

    public string BundleMapItemId { get; }

    /// <summary>
    /// Stays 0 even after completion, so a waiter must watch completion instead.
    /// </summary>
    public override float Progress => 0f;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetBundleManager = container.Resolve<AssetBundleManager>();
        // Without a checker, only background download changes trigger further checks.
        _internetReachabilityChecker = container.ResolveOptional<InternetReachabilityChecker>();
    }

    public void Init()
    {
        _assetBundleManager!.BackgroundDownloadingStateChanged += Check;
        if (_internetReachabilityChecker is not null) _internetReachabilityChecker.ReachabilityChanged += OnReachabilityChanged;
        // An item that is already current completes here, without waiting for an event.
        Check();
        OnProcessStarted();
    }

    public void Dispose()
    {
        if (_assetBundleManager is not null) _assetBundleManager.BackgroundDownloadingStateChanged -= Check;
        if (_internetReachabilityChecker is not null) _internetReachabilityChecker.ReachabilityChanged -= OnReachabilityChanged;
    }

    private void OnReachabilityChanged(bool reachable) => Check();

    private void Check()
    {
        // Events can still arrive between completion and Dispose; the IsCompleted test keeps
        // OnCompleted from running again.
        if (!IsCompleted && _assetBundleManager!.AreAllBundleMapItemLoaded(BundleMapItemId)) OnCompleted();
    }
}
