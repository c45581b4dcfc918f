using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.AssetBundles;

/// <summary>
/// Reached while every bundle of a bundle-map item is current (inverted by <see cref="Invert"/>). While enabled it
/// re-evaluates when the background download changes state and when the internet's reachability changes, and
/// announces only real changes. An unknown item counts as loaded (the manager warns).
/// </summary>
public sealed class BundlesPackLoadedCondition : Component, ICondition, IInjectable
{
    [Setting] private string _bundleMapItemId = "";
    [Setting] private bool _invert;

    private bool _isLoaded;
    private AssetBundleManager? _assetBundleManager;
    private InternetReachabilityChecker? _internetReachabilityChecker;
    private readonly Action<bool> _onReachabilityChanged;

    public BundlesPackLoadedCondition() => _onReachabilityChanged = _ => UpdateState();

    public event Action? IsReachedChanged;

    public string BundleMapItemId { get => _bundleMapItemId; set => _bundleMapItemId = value ?? ""; }

    public bool Invert { get => _invert; set => _invert = value; }

    public bool IsReached => _isLoaded != _invert;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        _internetReachabilityChecker = container.ResolveOptional<InternetReachabilityChecker>();
    }

    /// <summary>Follows another map item: the state is cleared and evaluated again.</summary>
    public void SetKey(string bundleKey)
    {
        _bundleMapItemId = bundleKey ?? "";
        _isLoaded = false;
        UpdateState();
    }

    protected override void OnEnabled()
    {
        if (_assetBundleManager is not null) _assetBundleManager.BackgroundDownloadingStateChanged += UpdateState;
        if (_internetReachabilityChecker is not null) _internetReachabilityChecker.ReachabilityChanged += _onReachabilityChanged;
        UpdateState();
    }

    protected override void OnDisabled()
    {
        if (_assetBundleManager is not null) _assetBundleManager.BackgroundDownloadingStateChanged -= UpdateState;
        if (_internetReachabilityChecker is not null) _internetReachabilityChecker.ReachabilityChanged -= _onReachabilityChanged;
    }

    private void UpdateState()
    {
        if (_assetBundleManager is null) return;
        var isLoaded = _assetBundleManager.AreAllBundleMapItemLoaded(_bundleMapItemId);
        if (isLoaded == _isLoaded) return;
        _isLoaded = isLoaded;
        IsReachedChanged?.Invoke();
    }
}
