using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// A HUD counter panel for some counted items. It never plays an animation itself: <see cref="Show"/> enables its
/// game-controls mode (components bound to those controls play the Show or Hide clip on the panel's player) and the
/// panel only listens for that player's finish events to run the waiting callbacks. Reached while it holds the mode.
/// A static panel is always visible: it calls back at once, takes no mode and is registered only while enabled; any
/// other panel registers at <c>Init</c> and unregisters at <c>Dispose</c>, which does not release a held mode.
/// A finish of the Idle type is ignored: the panel keeps listening for its Show or Hide.
/// </summary>
public sealed class InventoryUI : BaseBehaviour, IDisposable, IInjectable, ICondition, IInitable
{
    [Setting] private List<CountedItem?> _countedItems = new();
    [Setting] private List<TransformLookupId?> _transformLookupIds = new();
    [Setting] private GameControlsMode? _gameMode;
    [Setting] private Component? _simpleAnimationComponent;
    [Setting] private Component? _motionLockablePresenter;
    [Setting] private bool _isStaticUi;
    [Setting] private Halvern.UI.CanvasSorter? _raisedSorter;
    [Setting] private int _raisedSortingLayerId = Halvern.Popups.PopupSystem.DefaultSortingLayerId;
    [Setting] private int _raisedSortingOrder = RaisedSortingOrder;

    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    private InventoryUISystem? _inventoryUiSystem;
    private TransformLookupSystem? _transformLookupSystem;
    private GameControlsSystem? _gameControls;
    private ActionDisposable? _hideRequiredHandler;
    private ISimpleAnimationPlayer? _listenedPlayer;
    private bool _isRegistered;
    private bool _isShowInProgress;
    private bool _isHideInProgress;
    private Action? _shownCallbacks;
    private Action? _hiddenCallbacks;
    private int _raisedCount;

    /// <summary>The order on the popups' layer a raised panel takes: above any stack of popups and their dimming.</summary>
    public const int RaisedSortingOrder = 1000;

    public InventoryUI() => _onAnimationFinished = OnAnimationFinished;

    public event Action? IsReachedChanged;

    public List<CountedItem?> CountedItems => _countedItems;

    public List<TransformLookupId?> TransformLookupIds => _transformLookupIds;

    public GameControlsMode? GameMode { get => _gameMode; set => _gameMode = value; }

    /// <summary>The component playing the panel's Show and Hide; it implements <see cref="ISimpleAnimationPlayer"/>.</summary>
    public Component? SimpleAnimationComponent { get => _simpleAnimationComponent; set => _simpleAnimationComponent = value; }

    /// <summary>The counter that flights hold at its old value; it implements <see cref="ILockablePresenter"/>.</summary>
    public Component? MotionLockablePresenter { get => _motionLockablePresenter; set => _motionLockablePresenter = value; }

    public bool IsStaticUi { get => _isStaticUi; set => _isStaticUi = value; }

    public bool IsReached => _hideRequiredHandler is not null;

    public bool IsShowInProgress => _isShowInProgress;

    /// <summary>The sorter of the panel's own canvas, which <see cref="Raise"/> lifts; a panel without one is never lifted.</summary>
    public Halvern.UI.CanvasSorter? RaisedSorter { get => _raisedSorter; set => _raisedSorter = value; }

    public bool IsRaised => _raisedCount > 0;

    /// <summary>
    /// Draws the panel, and the icons flying into it, over the popups and their dimming until as many <see cref="Lower"/>
    /// calls: a flight from a popup lands on a counter the player sees in full.
    /// </summary>
    public void Raise()
    {
        if (_raisedCount++ > 0 || _raisedSorter is not { IsDestroyed: false } sorter) return;
        sorter.SortingLayerId = _raisedSortingLayerId;
        sorter.SortingOrder = _raisedSortingOrder;
        if (sorter.Canvas is { } canvas) canvas.OwnSorting = true;
    }

    /// <summary>Ends one <see cref="Raise"/>; after the last the panel draws with the rest of the HUD again.</summary>
    public void Lower()
    {
        if (_raisedCount == 0 || --_raisedCount > 0) return;
        if (_raisedSorter is { IsDestroyed: false, Canvas: { } canvas }) canvas.OwnSorting = false;
    }

    public bool IsHideInProgress => _isHideInProgress;

    public void InjectDependencies(DependencyContainer container)
    {
        _inventoryUiSystem = container.ResolveOptional<InventoryUISystem>();
        _transformLookupSystem = container.ResolveOptional<TransformLookupSystem>();
        _gameControls = container.ResolveOptional<GameControlsSystem>();
        if (_isStaticUi && IsLiveAndEnabled) Register();
    }

    public void Init()
    {
        if (!_isStaticUi) Register();
    }

    public void Dispose()
    {
        if (!_isStaticUi) Unregister();
    }

    public ILockablePresenter? GetLockablePresenter() => _motionLockablePresenter as ILockablePresenter;

    /// <summary>The point that flying items aim at; null when nothing is registered for the id.</summary>
    public SceneObject? GetTargetTransform(TransformLookupId id) => _transformLookupSystem?.FindTransform(id);

    public void Show(Action? shownCallback)
    {
        if (_isStaticUi)
        {
            shownCallback?.Invoke();
            return;
        }

        if (_isHideInProgress)
        {
            StopListening();
            FinishHide();
        }

        if (!IsAllControlsInState(GameControl.State.Unlocked))
        {
            StartListening();
            _shownCallbacks += shownCallback;
            if (_hideRequiredHandler is null && _gameControls is not null && _gameMode is not null)
            {
                _hideRequiredHandler = _gameControls.EnableMode(_gameMode);
                IsReachedChanged?.Invoke();
            }

            _isShowInProgress = true;
            return;
        }

        if (_isShowInProgress) _shownCallbacks += shownCallback;
        else shownCallback?.Invoke();
    }

    public void Hide(Action? hiddenCallback)
    {
        if (_isStaticUi)
        {
            hiddenCallback?.Invoke();
            return;
        }

        if (_hideRequiredHandler is not null && !IsAllControlsInState(GameControl.State.Locked))
        {
            if (_isShowInProgress)
            {
                StopListening();
                FinishShow();
            }

            if (IsAllControlsInState(GameControl.State.Unlocked))
            {
                hiddenCallback?.Invoke();
            }
            else
            {
                StartListening();
                _hiddenCallbacks += hiddenCallback;
                _isShowInProgress = false;
                _isHideInProgress = true;
            }
        }
        else if (_isHideInProgress)
        {
            _hiddenCallbacks += hiddenCallback;
        }
        else
        {
            hiddenCallback?.Invoke();
        }

        var handle = _hideRequiredHandler;
        _hideRequiredHandler = null;
        handle?.Dispose();
        IsReachedChanged?.Invoke();
    }

    protected override void OnEnabled()
    {
        if (_isStaticUi) Register();
    }

    protected override void OnDisabled()
    {
        if (_isStaticUi) Unregister();
    }

    protected override void OnDestroyed() => StopListening();

    // Only the mode's controls count, not the states it assigns; a mode without controls passes for either state.
    private bool IsAllControlsInState(GameControl.State state)
    {
        if (_gameMode is null || _gameControls is null) return true;
        foreach (var pair in _gameMode)
        {
            if (!_gameControls.IsControlInState(pair.Key, state)) return false;
        }

        return true;
    }

    private void Register()
    {
        if (_inventoryUiSystem is null || _isRegistered) return;
        _isRegistered = true;
        foreach (var id in _transformLookupIds)
        {
            if (id is not null) _inventoryUiSystem.Register(id, this);
        }

        foreach (var item in _countedItems)
        {
            if (item?.TransformId is { } id && !_transformLookupIds.Contains(id)) _inventoryUiSystem.Register(id, this);
        }
    }

    private void Unregister()
    {
        if (_inventoryUiSystem is null || !_isRegistered) return;
        _isRegistered = false;
        foreach (var id in _transformLookupIds)
        {
            if (id is not null) _inventoryUiSystem.Unregister(id, this);
        }

        foreach (var item in _countedItems)
        {
            if (item?.TransformId is { } id && !_transformLookupIds.Contains(id)) _inventoryUiSystem.Unregister(id, this);
        }
    }

    private void StartListening()
    {
        if (_listenedPlayer is not null || _simpleAnimationComponent is not ISimpleAnimationPlayer player) return;
        _listenedPlayer = player;
        player.AnimationFinished += _onAnimationFinished;
    }

    private void StopListening()
    {
        if (_listenedPlayer is null) return;
        _listenedPlayer.AnimationFinished -= _onAnimationFinished;
        _listenedPlayer = null;
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Idle) return;
        StopListening();
        if (type == SimpleAnimationType.Hide) FinishHide();
        else FinishShow();
    }

    private void FinishShow()
    {
        _isShowInProgress = false;
        var callbacks = _shownCallbacks;
        callbacks?.Invoke();
        _shownCallbacks = null;
    }

    private void FinishHide()
    {
        _isHideInProgress = false;
        var callbacks = _hiddenCallbacks;
        callbacks?.Invoke();
        _hiddenCallbacks = null;
    }
}
