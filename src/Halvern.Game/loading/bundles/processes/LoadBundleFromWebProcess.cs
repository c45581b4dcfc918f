using System.Collections;
using System.Diagnostics;
using Halvern.App;
using Halvern.Engine.Assets;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Modules.Core.Plain.AssetBundles;
using EngineBundle = Halvern.Engine.Assets.Bundle;

namespace Halvern.AssetBundles.Processes;

/// <summary>
/// Loads a bundle through the engine's bundle cache: a cached copy of the descriptor's hash is read (CRC checked);
/// otherwise, or when that read fails, the bundle is downloaded through the bundle queue into the cache and opened.
/// Offline and not cached, it completes without a bundle. A copy that arrives while another copy of the bundle is
/// loaded is left in the cache as unchecked, and the try fails with "Bundle '…' is already loaded.". Starts when injected.
/// </summary>
public sealed class LoadBundleFromWebProcess : BaseAsyncProcess, ILoadBundleProcess, IInjectable
{
    private const float CacheReadyWaitSeconds = 2f;
    private static readonly Logger Log = Logger.Create().SetClassName("LoadBundleFromWebProcess");

    private readonly WebRequestQueue _webRequestQueue;
    private readonly string _bundleName;
    private readonly Descriptor _descriptor;
    private readonly bool _isLoadingRequired;
    private bool _isCancelled;
    private string _uri = "";
    private BundleOperation? _cacheRequest;
    private AssetBundleManager? _manager;
    private IInternetSystem? _internetSystem;
    private WebRequestProcessProxy? _webRequestProcess;
    private Routine? _startRoutine;

    public LoadBundleFromWebProcess(WebRequestQueue webRequestQueue, string bundleName, Descriptor descriptor, bool isLoadingRequired)
    {
        _webRequestQueue = webRequestQueue;
        _bundleName = bundleName;
        _descriptor = descriptor;
        _isLoadingRequired = isLoadingRequired;
    }

    public EngineBundle? Bundle { get; private set; }

    public override float Progress => _webRequestProcess is { } download ? download.Progress : IsCompleted ? 1f : 0f;

    private AssetBundleManager Manager => _manager ?? throw new InvalidOperationException("LoadBundleFromWebProcess is used before injection.");

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.Resolve<AssetBundleManager>();
        _internetSystem = container.Resolve<IInternetSystem>();
        _uri = Manager.GetRemoteFileUrl(_bundleName + BundleFiles.Extension);
        RunStart();
    }

    public void Cancel()
    {
        if (IsCompleted || Error is not null) return;
        _isCancelled = true;
        _webRequestProcess?.Cancel();
    }

    public override void Retry()
    {
        base.Retry();
        _isCancelled = false;
        if (_webRequestProcess is { Error: not null } download) download.Retry();
        else RunStart();
    }

    private void RunStart()
    {
        if (_startRoutine is not null) Manager.StopRoutine(_startRoutine);
        _startRoutine = Manager.StartRoutine(StartRoutine());
    }

    private IEnumerator StartRoutine()
    {
        var cache = Manager.Engine.Assets.Cache;
        var left = CacheReadyWaitSeconds;
        while (!cache.IsReady && left > 0)
        {
            yield return Wait.NextFrame;
            left -= (float)Manager.Engine.Time.UnscaledDelta;
        }

        if (!cache.IsReady) Log.LogWarning("Caching is not ready when trying to load " + _uri);
        var hash = _descriptor.Hash ?? "";
        if (cache.IsReady && cache.Holds(_uri, hash))
        {
            OnProcessStarted();
            if (AlreadyLoadedError() is { } loaded)
            {
                _startRoutine = null;
                OnErrorOccured(loaded);
                yield break;
            }

            var read = cache.ReadAsync(_uri, hash, _descriptor.Crc);
            _cacheRequest = read;
            while (!read.IsDone) yield return Wait.NextFrame;
            _cacheRequest = null;
            if (_isCancelled)
            {
                read.Bundle?.Close(alsoAssets: true);
                _startRoutine = null;
                OnErrorOccured(new OperationCanceledException("Loading of the bundle '" + _bundleName + "' was aborted."), isSilent: true);
                yield break;
            }

            if (read.Bundle is { } cached)
            {
                Bundle = cached;
                Manager.RemoveUncheckedBundle(_bundleName);
                _startRoutine = null;
                OnCompleted();
                yield break;
            }

            // The engine logged why the cached copy was refused (and deleted it when it was damaged): download again.
        }

        _startRoutine = null;
        if (_internetSystem!.IsAvailable)
        {
            CreateDownload();
            yield break;
        }

        OnProcessStarted();
        OnCompleted();
    }

    private void CreateDownload()
    {
        var hash = _descriptor.Hash ?? "";
        var cache = Manager.Engine.Assets.Cache;
        _webRequestProcess = new WebRequestProcessProxy(
            _webRequestQueue,
            () => new BundleFetch(_uri, cache.FetchAsync(_uri, hash, _descriptor.Crc, _descriptor.Size)),
            CompleteRequest,
            _descriptor.Size);
        _webRequestProcess.DoWhenStarted(OnProcessStarted);
        _webRequestProcess.RedirectErrors(this);
        _webRequestProcess.DoWhenCompleted(() =>
        {
            if (!cache.IsReady) Log.LogError("Caching was not ready when download of " + _uri + " has been completed. Cached data is possibly lost.");
            if (Error is null && !IsCompleted) OnCompleted();
        });
    }

    /// <summary>The result of a finished download: null when the bundle is loaded, else the error that fails the try.</summary>
    private Exception? CompleteRequest(IWebTransfer transfer)
    {
        var fetch = (BundleFetch)transfer;
        if (fetch.Operation.Bundle is null && AlreadyLoadedError() is { } loaded) return loaded;
        if (fetch.Operation.Bundle is not { } bundle)
        {
            return new InvalidDataException("Bundle downloaded from " + _uri + " is broken.", new InvalidDataException(fetch.Operation.Error ?? "no bundle"));
        }

        Bundle = bundle;
        Manager.RemoveUncheckedBundle(_bundleName);
        return null;
    }

    /// <summary>Another copy of the bundle is in memory: the new copy stays in the cache, recorded as unchecked.</summary>
    private Exception? AlreadyLoadedError()
    {
        if (!Manager.IsBundleLoaded(_bundleName)) return null;
        Manager.AddUncheckedBundle(_bundleName, _descriptor.Hash ?? "");
        if (!_isLoadingRequired) return null;
        var error = new InvalidOperationException("Bundle '" + _bundleName + "' is already loaded.");
        error.Data["CallStack"] = new StackTrace().ToString();
        return error;
    }
}
