using Halvern.AssetBundles;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Asks the location's actor queue to run again, once, when the background downloads have brought the bundles up to
/// date: at the first change of the download state or of the internet's reachability (while enabled) after which no
/// download runs and the internet is reachable. When every bundle was current at injection it never asks.
/// </summary>
public sealed class RecheckActorsOnBackgroundBundlesLoaded : BaseBehaviour, IInjectable
{
    private GameEventSystem? _events;
    private AssetBundleManager? _bundles;
    private InternetReachabilityChecker? _internet;
    private bool _isLoaded;
    private bool _listens;
    private readonly Action<bool> _onReachabilityChanged;

    public RecheckActorsOnBackgroundBundlesLoaded() => _onReachabilityChanged = _ => Check();

    /// <summary>Whether the request was made, or was never needed.</summary>
    public bool IsLoaded => _isLoaded;

    public void InjectDependencies(DependencyContainer container)
    {
        _events = container.ResolveOptional<GameEventSystem>();
        _bundles = container.ResolveOptional<AssetBundleManager>();
        _internet = container.ResolveOptional<InternetReachabilityChecker>();
        try
        {
            _isLoaded = _bundles?.AreAllBundlesUpToDate() ?? true;
        }
        catch (InvalidOperationException)
        {
            // No manifest yet: nothing can be said to be current.
            _isLoaded = false;
        }

        if (IsLiveAndEnabled) Listen(true);
    }

    protected override void OnEnabled() => Listen(true);

    protected override void OnDisabled() => Listen(false);

    private void Listen(bool on)
    {
        if (_listens == on || _bundles is null) return;
        _listens = on;
        if (on)
        {
            _bundles.BackgroundDownloadingStateChanged += Check;
            if (_internet is not null) _internet.ReachabilityChanged += _onReachabilityChanged;
        }
        else
        {
            _bundles.BackgroundDownloadingStateChanged -= Check;
            if (_internet is not null) _internet.ReachabilityChanged -= _onReachabilityChanged;
        }
    }

    private void Check()
    {
        if (_isLoaded || _bundles?.BackgroundProcess is { IsCompleted: false } || !(_internet?.IsReachable ?? true)) return;
        _isLoaded = true;
        _events?.Invoke(new RecheckActorsRequest(true), requiredListeners: true);
    }
}
