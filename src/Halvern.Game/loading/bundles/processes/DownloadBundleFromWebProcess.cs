/*
 * Wraps a web load of one bundle whose result is thrown away. Injection creates the inner process
 * and passes its start, errors and completion on to this one. The bundle is closed before
 * completion is reported, and Retry reaches the inner process while it is held.
 */
using Halvern.App;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles.Processes;

/// <summary>
/// Downloads one bundle into the cache and loads it once to verify it, then unloads it again: the bundle is on the
/// device and checked, not in memory. Starts when injected.
/// </summary>
public sealed class DownloadBundleFromWebProcess : BaseAsyncProcess, IInjectable
{
    private readonly WebRequestQueue _webRequestQueue;
    private readonly string _bundleName;
    private readonly Descriptor _descriptor;
    private readonly bool _isLoadingCheckRequired;
    /// <summary>
    /// Null before injection and again once the inner process has completed.
    /// </summary>
    private LoadBundleFromWebProcess? _loadBundleProcess;

    public DownloadBundleFromWebProcess(WebRequestQueue webRequestQueue, string bundleName, Descriptor descriptor, bool isLoadingCheckRequired)
    {
        _webRequestQueue = webRequestQueue;
        _bundleName = bundleName;
        _descriptor = descriptor;
        _isLoadingCheckRequired = isLoadingCheckRequired;
    }

    public string BundleName => _bundleName;

    public override float Progress => IsCompleted ? 1f : 0f;

    public void InjectDependencies(DependencyContainer container)
    {
        var instantiator = container.Resolve<Halvern.Framework.DI.Instantiator>();
        var inner = instantiator.InstantiateObject(new LoadBundleFromWebProcess(_webRequestQueue, _bundleName, _descriptor, _isLoadingCheckRequired));
        // Assigned before the callbacks are attached, so a completion that runs at once still
        // leaves the field null.
        _loadBundleProcess = inner;
        inner.DoWhenStarted(OnProcessStarted);
        inner.RedirectErrors(this);
        inner.DoWhenCompleted(() =>
        {
            inner.Bundle?.Close(alsoAssets: true);
            _loadBundleProcess = null;
            OnCompleted();
        });
    }

    public override void Retry()
    {
        base.Retry();
        // The failure happened in the inner process, so that one must be retried too; without an
        // error there it is left alone.
        if (_loadBundleProcess is { Error: not null } inner) inner.Retry();
    }
}
