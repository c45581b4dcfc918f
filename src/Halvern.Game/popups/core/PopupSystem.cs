using Halvern.Controls;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Presentation.Sorting;
using Halvern.UI;

namespace Halvern.Popups;

/// <summary>
/// The one service through which popups are shown and hidden. Each popup is a scene of its own, loaded beside the
/// others the first time it is shown, kept while it is visible or parked in a stash, and unloaded when it closes. The
/// visible popups form a stack, bottom first: the popups below the top get their index as sorting order, the shared tint
/// gets the stack size and the top popup one more, so that the tint lies just below it. The system keeps the arguments
/// of the last show of each scene, gives each visible scene the controls mode or the controls context of its settings,
/// and holds one input lock for each scene that is loading.
/// A refused show (an unregistered scene, a loaded scene that is invalid or holds no popup) holds nothing: the scene's
/// controls handle and arguments are released, its handle too, and the waiting routines end without a popup.
/// </summary>
public sealed partial class PopupSystem : BaseBehaviour, IInjectable, IInitable, IDisposable, IPopupSystem
{
    public const int DefaultSortingLayerId = 10;

    [Setting] private int _sortingLayerId = DefaultSortingLayerId;
    [Setting] private PopupSettingsMap? _popupSettingsMap;
    [Setting] private string _missingConnectionPopup = "";
    [Setting] private PopupArgs? _missingConnectionPopupArgs;
    [Setting] private SimpleAnimation? _tintAnimation;
    [Setting] private UISortingOptionsProvider? _tintSortingOptionsProvider;

    private readonly List<Popup> _popupsStack = new(3);
    private readonly Dictionary<SceneReference, Popup> _loadedPopups = new(10);
    private readonly Dictionary<SceneReference, PopupArgs?> _popupArgs = new(10);
    private readonly Dictionary<SceneReference, IDisposable> _gameControlHandles = new(2);
    private readonly HashSet<SceneReference> _loadingPopupScenes = new();
    private readonly Dictionary<SceneReference, (PopupArgs? Args, Action? Callback)> _showsAfterHide = new();
    private readonly List<List<Popup>> _stashedPopups = new();
    private readonly Action<Popup> _onPopupHiding;
    private readonly Action<Popup> _onPopupHidden;
    private readonly Action<Popup> _onPopupDestroying;
    private Instantiator? _instantiator;
    private InputLockSystem? _inputLockSystem;
    private LoadingSystem? _loadingSystem;
    private GameControlsSystem? _gameControlsSystemOptional;
    private AssetBundleManager? _assetBundleManager;
    private PopupScenes? _scenes;
    private TintController? _tintController;
    private Action<SceneReference>? _popupClosedScene;
    private bool _hideTint;
    private bool _isSingleLoadPreparing;

    public PopupSystem()
    {
        _onPopupHiding = OnPopupHiding;
        _onPopupHidden = OnPopupHidden;
        _onPopupDestroying = OnPopupDestroying;
    }

    /// <summary>At every accepted <see cref="Show"/>, before loading or showing (not on unstash).</summary>
    public event Action<SceneReference>? PopupSceneShowing;

    /// <summary>In the common show step, after the popup's own <see cref="Popup.Showing"/>.</summary>
    public event Action<Popup>? PopupShowing;

    /// <summary>When a loaded scene's popup has been registered.</summary>
    public event Action<Popup>? PopupLoaded;

    /// <summary>When a hidden popup is closed rather than parked, before it is unloaded (still counted).</summary>
    public event Action<Popup>? PopupClosed;

    event Action<SceneReference> IPopupSystem.PopupClosed { add => _popupClosedScene += value; remove => _popupClosedScene -= value; }

    public int SortingLayerId { get => _sortingLayerId; set => _sortingLayerId = value; }

    public PopupSettingsMap? PopupSettingsMap { get => _popupSettingsMap; set => _popupSettingsMap = value; }

    public SceneReference MissingConnectionPopup { get => new(_missingConnectionPopup); set => _missingConnectionPopup = value?.AssetPath ?? ""; }

    public PopupArgs? MissingConnectionPopupArgs { get => _missingConnectionPopupArgs; set => _missingConnectionPopupArgs = value; }

    /// <summary>The show and hide player of the tint, the shared dimmed background laid under the top popup.</summary>
    public SimpleAnimation? TintAnimation { get => _tintAnimation; set => _tintAnimation = value; }

    public UISortingOptionsProvider? TintSortingOptionsProvider { get => _tintSortingOptionsProvider; set => _tintSortingOptionsProvider = value; }

    /// <summary>
    /// Loaded popups plus loading scenes, less the number of stash groups while the last stash asked to hide the tint:
    /// it counts groups, not the popups in them.
    /// </summary>
    public int PopupsCount => _loadedPopups.Count + _loadingPopupScenes.Count - (_hideTint ? _stashedPopups.Count : 0);

    /// <summary>The top of the stack, or none.</summary>
    public Popup? CurrentPopup => _popupsStack.Count > 0 ? _popupsStack[^1] : null;

    public string? CurrentPopupSceneName => CurrentPopup?.SceneReference.Name;

    public bool IsPopupLoading => _loadingPopupScenes.Count > 0;

    /// <summary>The visible popups, bottom first; a popup shown again while visible is in it twice.</summary>
    public IReadOnlyList<Popup> Stack => _popupsStack;

    /// <summary>The number of stash groups.</summary>
    public int StashGroupCount => _stashedPopups.Count;

    /// <summary>Whether the tint's object is switched on.</summary>
    public bool IsTintOn => _tintAnimation is { IsDestroyed: false } tint && tint.Owner.IsOn;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _inputLockSystem = container.ResolveOptional<InputLockSystem>();
        _gameControlsSystemOptional = container.ResolveOptional<GameControlsSystem>();
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
        // Every popup goes before a single-scene load replaces the scenes, so none keeps its controls or its place
        // in the stack once its scene (or the scene it belongs to) is gone.
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
        if (_loadingSystem is not null) _loadingSystem.SingleLoadPreparing += HandleSingleLoadPreparing;
    }

    public void Init()
    {
        _scenes ??= new PopupScenes(this, _loadingSystem, _instantiator);
        _tintController ??= new TintController(this);
        // A window run's screenshot says which popups it shows, bottom first.
        Engine.StateDump.Add("popups", () =>
        {
            var names = new System.Text.Json.Nodes.JsonArray();
            foreach (var popup in _popupsStack) names.Add(popup.SceneReference.Name);
            return names;
        }, Owner);
    }

    /// <summary>Releases every popup scene the system holds.</summary>
    public void Dispose()
    {
        if (_loadingSystem is not null) _loadingSystem.SingleLoadPreparing -= HandleSingleLoadPreparing;
        _scenes?.ReleaseAll();
        _tintController?.Dispose();
    }

    /// <summary>
    /// Shows the scene's popup with the arguments (which replace the scene's stored ones); <paramref name="callback"/>
    /// runs once it has become shown. Returns the popup when its scene was loaded, none when a load started (or the
    /// scene was refused). A scene in an asset bundle that is not up to date is refused with an error before anything
    /// happens: no event, no controls, its callback never runs.
    /// </summary>
    public Popup? Show(SceneReference popupScene, PopupArgs? popupArgs, Action? callback = null)
    {
        if (!IsBundleUpToDate(popupScene))
        {
            Engine.Log.Error("Scene '" + popupScene.BundleName + "' not up to date ", this);
            return null;
        }

        // A popup still hiding first completes its close: until then its scene holds its controls and its arguments,
        // and the close releases the popup a show would reuse. The show waits for that and then runs afresh, with
        // its own arguments; a later one in between replaces them and adds its callback.
        if (_loadedPopups.TryGetValue(popupScene, out var hiding) && hiding.CurrentState == Popup.State.Hiding)
        {
            if (_showsAfterHide.TryGetValue(popupScene, out var earlier)) callback = earlier.Callback + callback;
            _showsAfterHide[popupScene] = (popupArgs, callback);
            return null;
        }

        PopupSceneShowing?.Invoke(popupScene);
        SetControlsModeEnabled(popupScene, true);
        _popupArgs[popupScene] = popupArgs;
        if (_loadedPopups.TryGetValue(popupScene, out var popup))
        {
            ShowInternal(popup, callback);
            return popup;
        }

        LoadPopupScene(popupScene, callback);
        return null;
    }

    // A scene outside every bundle always is; a bundle the manifest does not know (or no manifest yet) is not.
    private bool IsBundleUpToDate(SceneReference popupScene)
    {
        var bundle = popupScene.BundleName;
        if (bundle.Length == 0 || _assetBundleManager is null) return true;
        try
        {
            return _assetBundleManager.IsBundleUpToDate(bundle);
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
        {
            return false;
        }
    }

    void IPopupSystem.Show(SceneReference scene, PopupArgs? args, Action? callback) => Show(scene, args, callback);

    public void ShowNoInternetPopup() => Show(MissingConnectionPopup, _missingConnectionPopupArgs);

    public IShowPopupContext CreateShowContext(bool closeOtherPopups, bool restoreOtherPopups)
    {
        var context = new ShowPopupContext(closeOtherPopups, restoreOtherPopups);
        if (_instantiator is not null) _instantiator.InstantiateObject(context);
        else context.Attach(this);
        return context;
    }

    public void Hide(Popup popup, Action? callback = null) => popup.Hide(callback, false);

    /// <summary>Hides the scene's loaded popup; without one, warns and drops the callback.</summary>
    public void Hide(SceneReference popupScene, Action? callback = null)
    {
        if (_loadedPopups.TryGetValue(popupScene, out var popup))
        {
            popup.Hide(callback, false);
            return;
        }

        Engine.Log.Warning("Didn't find popup scene '" + popupScene.Name + "' to hide.", this);
    }

    /// <summary>Hides every stacked popup, bottom first; the callback runs once all of them are hidden (at once with none).</summary>
    public void HideAll(Action? callback = null, bool isStashed = false)
    {
        var count = _popupsStack.Count;
        if (count == 0)
        {
            callback?.Invoke();
            return;
        }

        var remaining = count;
        var copy = _popupsStack.ToArray();
        foreach (var popup in copy)
        {
            popup.Hide(() =>
            {
                if (--remaining == 0) callback?.Invoke();
            }, isStashed);
        }
    }

    public Popup? GetPopup(SceneReference popupScene) => _loadedPopups.GetValueOrDefault(popupScene);

    IPopup? IPopupSystem.GetPopup(SceneReference scene) => GetPopup(scene);

    IPopup? IPopupSystem.CurrentPopup => CurrentPopup;

    public PopupArgs? GetPopupArgs(SceneReference popupScene) => _popupArgs.GetValueOrDefault(popupScene);

    /// <summary>The scene is loading, or its popup is loaded and not hidden, or a show waits for its popup to finish hiding.</summary>
    public bool IsShowingPopup(SceneReference popupScene) =>
        _loadingPopupScenes.Contains(popupScene) || _showsAfterHide.ContainsKey(popupScene)
        || (_loadedPopups.TryGetValue(popupScene, out var popup) && !popup.IsHidden);

    /// <summary>Whether a show of the scene waits for its popup to finish hiding.</summary>
    public bool IsShowWaitingForHide(SceneReference popupScene) => _showsAfterHide.ContainsKey(popupScene);

    /// <summary>A scene is loading or the stack is not empty.</summary>
    public bool HasShowingPopup() => _loadingPopupScenes.Count > 0 || _popupsStack.Count > 0 || _showsAfterHide.Count > 0;

    /// <summary>Lifts or lays the dimming under a popup that wants the tint, while it stays current.</summary>
    public void SetTint(Popup popup, bool isOn) => _tintController?.SetTint(popup, isOn);

    void IPopupSystem.SetTint(IPopup popup, bool isOn)
    {
        if (popup is Popup shown) SetTint(shown, isOn);
    }

    /// <summary>
    /// Before a single-scene load: every held scene whose popup is registered is removed in load order, without hiding
    /// and without <see cref="PopupClosed"/>; loading scenes and stash groups stay.
    /// </summary>
    public void HandleSingleLoadPreparing()
    {
        _showsAfterHide.Clear();
        if (_scenes is null) return;
        _scenes.ReleasePending();
        var handles = _scenes.Handles.ToArray();
        _isSingleLoadPreparing = true;
        try
        {
            foreach (var handle in handles)
            {
                if (_loadedPopups.TryGetValue(handle.Reference, out var popup)) RemovePopup(popup);
            }
        }
        finally
        {
            _isSingleLoadPreparing = false;
        }
    }

    private void LoadPopupScene(SceneReference popupScene, Action? callback)
    {
        if (_loadingPopupScenes.Contains(popupScene)) return;
        _scenes ??= new PopupScenes(this, _loadingSystem, _instantiator);
        // Held and counted before the load starts: a scene that is loaded already ends its load within the call.
        var loadLock = _inputLockSystem?.LockTargets(null, true);
        _loadingPopupScenes.Add(popupScene);
        var handle = _scenes.Load(popupScene, loaded => OnSceneLoaded(loaded, loadLock, callback));
        if (handle is not null) return;
        loadLock?.Dispose();
        _loadingPopupScenes.Remove(popupScene);
        ForgetRefused(popupScene);
    }

    private void OnSceneLoaded(PopupSceneHandle handle, IDisposable? loadLock, Action? callback)
    {
        loadLock?.Dispose();
        var scene = handle.Scene;
        Popup? popup = null;
        if (scene is null || !scene.IsValid) Engine.Log.Warning("Scene '" + handle.Reference.Name + "' is not valid. Skipped!", this);
        else popup = PopupScenes.FindPopup(scene);
        if (popup is null)
        {
            _loadingPopupScenes.Remove(handle.Reference);
            Engine.Log.Warning("[Popups] Scene '" + handle.Reference.AssetPath + "' holds no Popup; it is released.", this);
            ForgetRefused(handle.Reference);
            return;
        }

        popup.Hiding += _onPopupHiding;
        popup.Hidden += _onPopupHidden;
        popup.Destroying += _onPopupDestroying;
        _loadingPopupScenes.Remove(handle.Reference);
        _loadedPopups[handle.Reference] = popup;
        PopupLoaded?.Invoke(popup);
        ShowInternal(popup, callback);
    }

    /// <summary>
    /// A refused show holds nothing: the controls handle, the stored arguments and the scene's handle go; the arguments'
    /// refusal callback runs last.
    /// </summary>
    private void ForgetRefused(SceneReference popupScene)
    {
        SetControlsModeEnabled(popupScene, false);
        _popupArgs.Remove(popupScene, out var args);
        _scenes?.Release(popupScene);
        if (args?.RefusedCallback is not { } refused) return;
        args.RefusedCallback = null;
        refused();
    }

    private void ShowInternal(Popup popup, Action? callback)
    {
        _tintController?.OnShow(popup);
        _scenes?.SetActive(FindScene(popup) ?? popup.SceneReference, popup.Owner.Scene, true);
        popup.SortingOptions.SortingLayerId = _sortingLayerId;
        popup.Show(callback);
        PopupShowing?.Invoke(popup);
        _popupsStack.Add(popup);
        ResetSortingOrder();
    }

    private void ResetSortingOrder()
    {
        var count = _popupsStack.Count;
        if (count == 0) return;
        for (var i = 0; i < count - 1; i++) _popupsStack[i].SortingOptions.SortingOrder = i;
        _tintController?.SetSortingOrder(count);
        _popupsStack[count - 1].SortingOptions.SortingOrder = count + 1;
    }

    private void OnPopupHiding(Popup popup)
    {
        if (_popupsStack.Count == 1 && (_hideTint || _stashedPopups.Count == 0)) _tintController?.OnHiding();
    }

    private void OnPopupHidden(Popup popup)
    {
        var scene = FindScene(popup);
        if (_stashedPopups.Count > 0 && _stashedPopups[^1].Contains(popup))
        {
            DeactivatePopup(popup);
        }
        else
        {
            PopupClosed?.Invoke(popup);
            _popupClosedScene?.Invoke(popup.SceneReference);
            RemovePopup(popup);
        }

        if (scene is not null && _showsAfterHide.Remove(scene, out var waiting)) Show(scene, waiting.Args, waiting.Callback);
    }

    private void OnPopupDestroying(Popup popup)
    {
        var scene = FindScene(popup);
        RemovePopup(popup);
        if (scene is not null && _showsAfterHide.Remove(scene))
        {
            Engine.Log.Warning("[Popups] The popup of '" + scene.AssetPath + "' went with its scene while hiding; the show that waited for it is dropped.", this);
        }
    }

    private void DeactivatePopup(Popup popup)
    {
        _popupsStack.RemoveAll(p => ReferenceEquals(p, popup));
        ResetSortingOrder();
        var scene = FindScene(popup);
        if (scene is not null) SetControlsModeEnabled(scene, false);
        _scenes?.SetActive(scene ?? popup.SceneReference, popup.Owner.Scene, false);
    }

    private void RemovePopup(Popup popup)
    {
        var scene = FindScene(popup);
        if (scene is null) return;
        popup.Hiding -= _onPopupHiding;
        popup.Hidden -= _onPopupHidden;
        popup.Destroying -= _onPopupDestroying;
        DeactivatePopup(popup);
        _loadedPopups.Remove(scene);
        _popupArgs.Remove(scene);
        _tintController?.OnRemoved();
        _scenes?.Release(scene, unloadNow: !_isSingleLoadPreparing);
    }

    private SceneReference? FindScene(Popup popup)
    {
        foreach (var (scene, loaded) in _loadedPopups)
        {
            if (ReferenceEquals(loaded, popup)) return scene;
        }

        return null;
    }
}
