using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// Keeps the game controls in a viewing mode while any popup is open: the mode is enabled in the context that was
/// active at <see cref="Init"/> when the first popup scene starts showing, and released when the last one closes. A
/// parked popup keeps it on. Popups removed by a single-scene load are never announced as closed, so
/// the preparation of a single-scene load forgets them all and releases the mode.
/// </summary>
public sealed class PopupsViewingModeController : BaseBehaviour, IInitable, IInjectable, IDisposable
{
    [Setting] private GameControlsMode? _viewMode;

    private readonly HashSet<string> _popupsSet = new(StringComparer.Ordinal);
    private PopupSystem? _popupSystem;
    private GameControlsSystem? _gameControlsSystem;
    private LoadingSystem? _loadingSystem;
    private GameControlsContext? _defaultContext;
    private ActionDisposable? _modeDisposable;
    private bool _subscribed;

    public GameControlsMode? ViewMode { get => _viewMode; set => _viewMode = value; }

    public bool IsViewModeOn => _modeDisposable is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.Resolve<PopupSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _loadingSystem = container.ResolveOptional<LoadingSystem>();
    }

    public void Init()
    {
        _defaultContext = _gameControlsSystem?.ActiveContext;
        Subscribe();
        if (_loadingSystem is not null) _loadingSystem.SingleLoadPreparing += OnSingleLoadPreparing;
    }

    public void Dispose()
    {
        if (_loadingSystem is not null) _loadingSystem.SingleLoadPreparing -= OnSingleLoadPreparing;
    }

    // The popups a single-scene load removes are not announced as closed.
    private void OnSingleLoadPreparing()
    {
        _popupsSet.Clear();
        ReleaseMode();
    }

    protected override void OnEnabled()
    {
        if (_defaultContext is not null) Subscribe();
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        ReleaseMode();
        _popupsSet.Clear();
    }

    private void Subscribe()
    {
        Unsubscribe();
        if (_popupSystem is null) return;
        _popupSystem.PopupSceneShowing += OnPopupSceneShowing;
        _popupSystem.PopupClosed += OnPopupClosed;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || _popupSystem is null) return;
        _popupSystem.PopupSceneShowing -= OnPopupSceneShowing;
        _popupSystem.PopupClosed -= OnPopupClosed;
        _subscribed = false;
    }

    private void OnPopupSceneShowing(SceneReference scene)
    {
        if (_popupsSet.Contains(scene.AssetPath)) return;
        if (_popupsSet.Count == 0 && _modeDisposable is null && _viewMode is not null && _defaultContext is not null)
        {
            _modeDisposable = _defaultContext.EnableMode(_viewMode);
        }

        _popupsSet.Add(scene.AssetPath);
    }

    private void OnPopupClosed(Popup popup)
    {
        if (!_popupsSet.Remove(popup.SceneReference.AssetPath)) return;
        if (_popupsSet.Count == 0) ReleaseMode();
    }

    private void ReleaseMode()
    {
        var handle = _modeDisposable;
        _modeDisposable = null;
        handle?.Dispose();
    }
}
