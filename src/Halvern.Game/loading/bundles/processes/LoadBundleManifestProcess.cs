/*
 * Wraps one web manifest load and decides which manifest the rest of the game gets. Injection
 * creates the web process and hooks its start, completion and failure. A web result and the
 * packaged fallback both end in CompleteWith, which stores the manifest before it reports
 * completion; without fallback the failure is passed on.
 */
using Brookvane.Modules.AssetBundles.Processes;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles.Processes;

/// <summary>
/// One reload of the current manifest: the web process's manifest, or the packaged one when that is deprecated (the
/// version is then deprecated) or, with fall-back, when the web process failed. Without fall-back a failure fails this
/// process too. Starts when injected.
/// </summary>
public sealed class LoadBundleManifestProcess : BaseLoadBundleManifestProcess, IInjectable
{
    private static readonly Logger Log = Logger.Create();

    private readonly LoadBundleManifestFromWebProcess.Data _data;
    private LoadBundleManifestFromWebProcess? _loadFromWebProcess;
    private AssetBundleManager? _assetBundleManager;
    private Manifest? _manifest;
    private bool _isVersionDeprecated;

    public LoadBundleManifestProcess(LoadBundleManifestFromWebProcess.Data data) => _data = data;

    public override float Progress => IsCompleted ? 1f : 0f;

    public override Manifest? Manifest => _manifest;

    public override bool IsVersionDeprecated => _isVersionDeprecated;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetBundleManager = container.Resolve<AssetBundleManager>();
        var web = container.Resolve<Instantiator>().InstantiateObject(new LoadBundleManifestFromWebProcess(_data));
        _loadFromWebProcess = web;
        web.DoWhenStarted(OnProcessStarted);
        web.DoWhenCompleted(() => OnWebCompleted(web.Manifest));
        web.DoWhenErrorOccured(OnWebFailed);
    }

    public override void Retry()
    {
        base.Retry();
        // Runs the same web process again, so the hooks set at injection are not added a second
        // time.
        if (_loadFromWebProcess is { Error: not null } web) web.Retry();
    }

    private void OnWebCompleted(Manifest? manifest)
    {
        if (manifest is { IsDeprecated: true })
        {
            // Set before CompleteWith, so whoever is told of the completion already reads the
            // right flag.
            _isVersionDeprecated = true;
            Log.LogInfo("[LoadBundleManifestProcess] Version is deprecated.");
            CompleteWith(_assetBundleManager!.PackagedManifest);
            return;
        }

        CompleteWith(manifest);
    }

    private void OnWebFailed(Exception error)
    {
        // Despite the flag's name, the packaged manifest is used here: the web process tries
        // LatestManifest by itself, without reading this flag, before it fails.
        if (_data.DoesFallbackToLatest)
        {
            CompleteWith(_assetBundleManager!.PackagedManifest);
            return;
        }

        OnErrorOccured(error, isSilent: true);
    }

    private void CompleteWith(Manifest? manifest)
    {
        if (manifest is null) return;
        _manifest = manifest;
        // Compares the object, not the path taken, so a web result that is the packaged instance
        // is logged too.
        if (ReferenceEquals(manifest, _assetBundleManager!.PackagedManifest))
            Log.LogInfo("[LoadBundleManifestProcess] Loaded packaged manifest. Hash: " + manifest.MD5 + ".");
        OnCompleted();
    }
}
