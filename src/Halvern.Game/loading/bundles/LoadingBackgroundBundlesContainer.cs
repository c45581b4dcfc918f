using Halvern.Framework.DI;

namespace Halvern.AssetBundles;

/// <summary>Waits for the bundles of bundle-map items, once per item per run, and tells when a wait starts and ends.</summary>
public sealed class LoadingBackgroundBundlesContainer : IInjectable
{
    private readonly List<string> _activeProcess = new();
    private readonly List<string> _doneProcess = new();
    private AssetBundleManager? _assetBundleManager;
    private Instantiator? _instantiator;

    public event Action<string>? LoadingStarted;

    public event Action<string>? LoadingFinished;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetBundleManager = container.Resolve<AssetBundleManager>();
        _instantiator = container.Resolve<Instantiator>();
    }

    /// <summary>
    /// Starts the wait for the item unless it is waited for or done. The completion is subscribed before
    /// <see cref="LoadingStarted"/> is raised, so an item already current reports its end before its start.
    /// </summary>
    public void StartProcess(string itemId)
    {
        if (_doneProcess.Contains(itemId) || _activeProcess.Contains(itemId)) return;
        _activeProcess.Add(itemId);
        var process = _instantiator!.InstantiateObject(new WaitBundleMapItemLoadedProcess(itemId));
        process.DoWhenCompleted(() =>
        {
            process.Dispose();
            _activeProcess.Remove(itemId);
            _doneProcess.Add(itemId);
            LoadingFinished?.Invoke(itemId);
        });
        LoadingStarted?.Invoke(itemId);
    }

    public bool IsBundleMapItemLoaded(string itemId) => _assetBundleManager!.AreAllBundleMapItemLoaded(itemId);

    public bool IsProcessDone(string itemId) => _doneProcess.Contains(itemId);
}
