/*
 * Presents a downloaded area when the actor queue asks for it. Two paths lead to MakePending:
 * OnEnabled, which polls the watched ids for loads already done, and the LoadingFinished event for
 * later ones. MakePending stores the key, which makes CanExecute true, and requests a recheck of
 * the actors. Execute then starts Present, which shows the popup, waits for it to close, refreshes
 * the view data and clears the key.
 */
using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// A step of the location's actor queue: when a watched area's bundles finish loading during the run, it presents the
/// area with the location-unlocked popup and then lets the system move on to it. An id that names no area of the pack
/// is dropped with a warning.
/// </summary>
public sealed class InteractiveAreaBundlesActor : BaseBehaviour, IInjectable, IInitable, IDisposable, IOrderedActor
{
    [Setting] private string _locationUnlockedPopup = LocationUnlockPopup.ScenePath;
    [Setting] private List<string> _areaIds = new();
    private IPopupSystem? _popupSystem;
    private IInteractiveAreaSystem? _interactiveAreaSystem;
    private LoadingBackgroundBundlesContainer? _loadingBackgroundBundlesContainer;
    private GameEventSystem? _gameEventSystem;
    private string _pendingAreaBundleKey = "";
    private Routine? _routine;

    public SceneReference LocationUnlockedPopup { get => new(_locationUnlockedPopup); set => _locationUnlockedPopup = value?.AssetPath ?? ""; }

    /// <summary>The bundle-map item ids (the areas' bundle keys) watched.</summary>
    public List<string> AreaIds => _areaIds;

    /// <summary>The area waiting to be presented; empty when none.</summary>
    public string PendingAreaBundleKey => _pendingAreaBundleKey;

    public bool CanExecute => _pendingAreaBundleKey.Length > 0;

    public bool RequireDelay => false;

    public bool IsExecuting => _routine is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _interactiveAreaSystem = container.ResolveOptional<IInteractiveAreaSystem>();
        _loadingBackgroundBundlesContainer = container.ResolveOptional<LoadingBackgroundBundlesContainer>();
        _gameEventSystem = container.ResolveOptional<GameEventSystem>();
    }

    public void Init()
    {
        if (_loadingBackgroundBundlesContainer is not null) _loadingBackgroundBundlesContainer.LoadingFinished += OnLoadingFinished;
    }

    public void Dispose()
    {
        if (_loadingBackgroundBundlesContainer is not null) _loadingBackgroundBundlesContainer.LoadingFinished -= OnLoadingFinished;
    }

    public void Execute() => _routine = StartRoutine(Present());

    public BaseAsyncProcess? Preload() => null;

    protected override void OnEnabled()
    {
        string? finished = null;
        foreach (var id in _areaIds)
        {
            // A later match overwrites an earlier one, so with ids A, B, C and loads done for A
            // and C, C is presented.
            if (_loadingBackgroundBundlesContainer?.IsProcessDone(id) == true) finished = id;
        }

        // With nothing to present the view data are refreshed at once; a pending area gets its
        // refresh at the end of Present, after its popup.
        if (finished is null) _interactiveAreaSystem?.ForceRefreshViewData();
        else MakePending(finished);
    }

    private void OnLoadingFinished(string itemId)
    {
        if (_areaIds.Contains(itemId)) MakePending(itemId);
    }

    private void MakePending(string id)
    {
        // The area already active needs no presentation. With no active area the comparison is
        // against null and fails, so the id goes on.
        if (string.Equals(id, _interactiveAreaSystem?.ActiveArea?.BundleKey, StringComparison.Ordinal)) return;
        // FindArea also gives null when the system or its pack is missing, so those cases end in
        // this warning too.
        if (FindArea(id) is null)
        {
            Engine.Log.Warning("[InteractiveAreaBundlesActor] No area of the pack has the bundle key '" + id + "'; nothing is presented.", this);
            return;
        }

        // The key has to be set before the request goes out: CanExecute is derived from it, and a
        // listener rechecking during the call would otherwise find nothing to do.
        _pendingAreaBundleKey = id;
        _gameEventSystem?.Invoke(new RecheckActorsRequest(false), requiredListeners: true);
    }

    private IEnumerator Present()
    {
        // The area is looked up again because the pack may have changed since MakePending. If it
        // or the popup system is missing, the popup is skipped but the lines after this block
        // still run, so the actor does not stay pending.
        if (FindArea(_pendingAreaBundleKey) is { } area && _popupSystem is not null)
        {
            // Shown, then waited for until it closes.
            var scene = LocationUnlockedPopup;
            var closed = false;
            void OnClosed(SceneReference closing) => closed |= string.Equals(closing.AssetPath, scene.AssetPath, StringComparison.Ordinal);
            // Subscribed before Show, so a closing raised during that call is not missed. Other
            // popups closing leave the flag as it is.
            _popupSystem.PopupClosed += OnClosed;
            try
            {
                _popupSystem.Show(scene, new LocationUnlockPopup.Args(area));
                while (!closed) yield return null;
            }
            finally
            {
                // In a finally block so the handler comes off even if Show throws.
                _popupSystem.PopupClosed -= OnClosed;
            }
        }

        _interactiveAreaSystem?.ForceRefreshViewData();
        _pendingAreaBundleKey = "";
        _routine = null;
    }

    private Area? FindArea(string bundleKey)
    {
        if (_interactiveAreaSystem?.AreaPack is not { } pack) return null;
        foreach (var area in pack.Areas)
        {
            if (string.Equals(area.BundleKey, bundleKey, StringComparison.Ordinal)) return area;
        }

        return null;
    }
}
