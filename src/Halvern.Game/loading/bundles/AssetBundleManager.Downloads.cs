using System.Collections;
using Halvern.App;
using Halvern.AssetBundles.Processes;
using Halvern.Engine.Routines;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Modules.Core.Plain.AssetBundles;

namespace Halvern.AssetBundles;

/// <summary>Bulk downloads, the verification of unchecked bundles and background downloading.</summary>
public sealed partial class AssetBundleManager
{
    /// <summary>Passes after which background downloading gives up for the run.</summary>
    public const int MaxBackgroundAttempts = 10;

    /// <summary>Fills the list with the manifest's bundles, in order, that are not current, are needed for the key and not ignored.</summary>
    public void CollectBundlesToDownload(Manifest manifest, ref List<string>? bundles)
    {
        if (bundles is null) bundles = new List<string>(2000);
        else bundles.Clear();
        var key = GetActualKey;
        foreach (var name in manifest.BundleNames)
        {
            if (IsBundleUpToDate(name, manifest) || IsBundleIgnored(name)) continue;
            if (!(BundlesMapContainer?.IsBackgroundBundleShouldBeLoad(name, key) ?? true)) continue;
            bundles.Add(name);
        }
    }

    public long GetTotalBytes(IEnumerable<string> bundleNames)
    {
        var manifest = RequireManifest();
        long total = 0;
        foreach (var name in bundleNames) total += manifest.GetDescriptor(name).Size;
        return total;
    }

    public BaseAsyncProcess DownloadBundles(IReadOnlyList<string> bundleNames, Manifest manifest, bool isLoadingCheckRequired) =>
        DownloadBundles(bundleNames, manifest, BundleRequestQueue, isLoadingCheckRequired);

    /// <summary>
    /// Downloads the bundles block by block into the cache, each loaded once to verify it and unloaded again; each
    /// block is announced. The process fails when a block failed, once all its downloads finished.
    /// </summary>
    public BaseAsyncProcess DownloadBundles(IReadOnlyList<string> bundleNames, Manifest manifest, WebRequestQueue queue, bool isLoadingCheckRequired)
    {
        var blocks = new List<BaseAsyncProcess>();
        foreach (var (blockKey, names) in GroupBundleNames(bundleNames, null))
        {
            var tasks = new List<GroupAsyncProcess.ProcessTask>(names.Count);
            foreach (var name in names)
            {
                var descriptor = manifest.GetDescriptor(name);
                var download = Instantiator.InstantiateObject(new DownloadBundleFromWebProcess(queue, name, descriptor, isLoadingCheckRequired));
                tasks.Add(new GroupAsyncProcess.ProcessTask(download, descriptor.Size));
            }

            var block = new ParallelAsyncProcess(tasks, isIgnoringErrors: false);
            blocks.Add(block);
            _gameEventSystem!.Invoke(new DownloadBundleProcessCreated(blockKey, names, block), requiredListeners: true);
        }

        return new ParallelAsyncProcess(blocks, isIgnoringErrors: false);
    }

    /// <summary>Verifies the unchecked bundles whose stored hash is the current manifest's; the others stay in the set.</summary>
    public BaseAsyncProcess CheckBundles()
    {
        if (_uncheckedBundles!.Count == 0) return CompletedAsyncProcess.Instance;
        var manifest = RequireManifest();
        var names = new List<string>();
        foreach (var (name, hash) in _uncheckedBundles)
        {
            if (manifest.TryGetDescriptor(name, out var descriptor) && string.Equals(descriptor.Hash, hash, StringComparison.Ordinal)) names.Add(name);
        }

        return names.Count == 0 ? CompletedAsyncProcess.Instance : DownloadBundles(names, manifest, BundleRequestQueue, isLoadingCheckRequired: true);
    }

    public void AddUncheckedBundle(string name, string hash)
    {
        if (BundleNameRules.IsValid(name)) _uncheckedBundles!.TryAdd(name, hash);
    }

    public void RemoveUncheckedBundle(string name) => _uncheckedBundles!.Remove(name);

    /// <summary>
    /// Starts the background routine: after the delay, passes over the map's bundles that are not current until none is
    /// left or the passes are exhausted. The start-up sequence calls it once start-up has loaded; the manager's own start
    /// does not, so a run that never reaches that point downloads nothing in the background.
    /// </summary>
    public void StartBackgroundDownloading() => StartRoutine(BackgroundDownloadingWithDelay());

    private IEnumerator BackgroundDownloadingWithDelay()
    {
        _backgroundPendingBundleNames.Clear();
        if (BundlesMapContainer is { } map)
        {
            var manifest = RequireManifest();
            _backgroundPendingBundleNames.AddRange(map.GetBundles(name =>
                name.Length > 0 && manifest.HasDescriptor(name) && !IsBundleUpToDate(name, manifest)));
        }

        Log.LogWarning(BackgroundBundlesTag + " StartBackgroundDownloadingWithDelay " + string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}; ", BackgroundDownloadingDelay)
            + string.Format(System.Globalization.CultureInfo.InvariantCulture, "pending count {0}", _backgroundPendingBundleNames.Count));
        yield return Wait.RealSeconds(BackgroundDownloadingDelay);
        yield return BackgroundDownloading();
    }

    private IEnumerator BackgroundDownloading()
    {
        var attempt = 0;
        Log.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} is internet: {1} ", BackgroundBundlesTag, _internetSystem!.IsAvailable));
        while (true)
        {
            if (_backgroundPendingBundleNames.Count == 0)
            {
                Log.LogWarning(BackgroundBundlesTag + " finished");
                BackgroundProcess = null;
                yield break;
            }

            if (attempt > MaxBackgroundAttempts)
            {
                Log.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} aborted with {1}", BackgroundBundlesTag, _backgroundPendingBundleNames.Count));
                yield break;
            }

            attempt++;
            while (!_internetSystem.IsAvailable) yield return Wait.NextFrame;
            var handles = InitializeBackgroundProcess();
            var pass = BackgroundProcess!;
            while (pass.StillWaiting) yield return Wait.NextFrame;
            var reload = ReloadManifest(false);
            while (reload.StillWaiting) yield return Wait.NextFrame;
            yield return Wait.Seconds(2f);
            handles.Clear();
        }
    }

    /// <summary>
    /// One background pass over the pending bundles that are still not current. Each bundle's handle is disposed as soon
    /// as its load completed or failed: the bundle is then in the cache and verified and need not stay in memory (a
    /// bundle held elsewhere stays loaded through its other handles).
    /// </summary>
    private List<IResourceHandle> InitializeBackgroundProcess()
    {
        var manifest = RequireManifest();
        _backgroundPendingBundleNames.RemoveAll(name => !manifest.HasDescriptor(name) || IsBundleUpToDate(name, manifest));
        var handles = new List<IResourceHandle>();
        var blocks = new List<BaseAsyncProcess>();
        var blockCount = 0;
        foreach (var (blockKey, names) in GroupBundleNames(_backgroundPendingBundleNames.ToArray(), null))
        {
            var tasks = new List<GroupAsyncProcess.ProcessTask>(names.Count);
            foreach (var name in names)
            {
                var handle = GetBundle(name).LoadSingle();
                handles.Add(handle);
                var load = handle.LoadProcess!;
                load.DoWhenCompleted(handle.Dispose);
                load.DoWhenErrorOccured(_ => handle.Dispose());
                tasks.Add(new GroupAsyncProcess.ProcessTask(load, manifest.GetDescriptor(name).Size));
            }

            var block = new ParallelAsyncProcess(tasks, isIgnoringErrors: false);
            blocks.Add(block);
            blockCount++;
            _gameEventSystem!.Invoke(new DownloadBundleProcessCreated(blockKey, names, block), requiredListeners: true);
        }

        BackgroundProcess = new ParallelAsyncProcess(blocks, isIgnoringErrors: false);
        Log.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} initialized with {1} blocks!", BackgroundBundlesTag, blockCount));
        return handles;
    }
}
