using System.Collections;
using Brookvane.Modules.TimeLimitedEvents.UI;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Match.Outcome;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane.Modules.TimeLimitedEvents.Actors;

/// <summary>
/// After a lost level (a <see cref="LevelResult.Lose"/>, not a give-up or an exit), while its event's current state is
/// exactly of the configured kind and the offer popup's bundle is up to date, shows the offer popup once for that
/// failure and waits until it has hidden again.
/// </summary>
public sealed class WelcomOfferPopupActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable
{
    [Setting] private TLE? _tleEvent;
    [Setting] private TLEStateTypeReference? _compareToState;
    [Setting] private SceneReference? _popup;

    private ITLEInstance? _tle;
    private bool _isExecuting;
    private LastLevelFailedStatus? _lastLevelFailedStatus;
    private PopupSystem? _popupSystem;
    private TLESystem? _tleSystem;
    private AssetBundleManager? _assetBundleManager;

    public TLE? TleEvent { get => _tleEvent; set => _tleEvent = value; }

    public TLEStateTypeReference? CompareToState { get => _compareToState; set => _compareToState = value; }

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public bool CanExecute => CheckTleState() && CheckLevelFailedStatus() && IsPopupBundleUpToDate();

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    public void InjectDependencies(DependencyContainer container)
    {
        _lastLevelFailedStatus = container.ResolveOptional<LastLevelFailedStatus>();
        _popupSystem = container.Resolve<PopupSystem>();
        _tleSystem = container.Resolve<TLESystem>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
    }

    public void Init() => _tle = _tleSystem!.TryGetInstance(_tleEvent);

    /// <summary>The current state's asset is exactly of the configured kind (a derived kind does not match).</summary>
    public bool CheckTleState() =>
        _tle is not null && _compareToState?.Type is { } type && _tle.CurrentState.Asset.GetType() == type;

    public bool CheckLevelFailedStatus() => _lastLevelFailedStatus is { CanCheckResult: true, LastLevelResult: LevelResult.Lose };

    public void Execute()
    {
        _isExecuting = true;
        StartRoutine(Offer());
    }

    public BaseAsyncProcess? Preload() => null;

    // A popup in no bundle always is; before the first manifest has loaded, or for a bundle the manifest does not name, it is not.
    private bool IsPopupBundleUpToDate()
    {
        var bundle = _popup?.BundleName ?? "";
        if (_assetBundleManager is null || bundle.Length == 0) return true;
        return _assetBundleManager.Manifest is { } manifest && manifest.HasDescriptor(bundle) && _assetBundleManager.IsBundleUpToDate(bundle, manifest);
    }

    private IEnumerator Offer()
    {
        _lastLevelFailedStatus!.CanCheckResult = false;
        if (_popup is { HasValue: true } popup) yield return _popupSystem!.ShowPopupWaitUntilHidden(popup, null);
        _isExecuting = false;
    }
}
