using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// A step of the location's actor queue for an event played through a level chain of its own: it runs while the event
/// is in the state kind <c>_compareToState</c> (exact class) and the level system's active level pack controller is of
/// <c>_levelPackControllerType</c>. Running, it presents the event's pending presenters when any of
/// <c>_immediatePresenters</c> waits among them, and otherwise shows its popup until the popup hides again.
/// </summary>
public sealed class TLECustomLevelChainPopupActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable
{
    [Setting] private TLE? _tleEvent;
    [Setting] private TLEStateTypeReference _compareToState = new();
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerType;
    [Setting] private SceneReference _popup = new();
    [Setting] private List<TLEProgressionPresenter> _immediatePresenters = new();
    private ITLEInstance? _tle;
    private bool _isExecuting;
    private TLESystem? _tleSystem;
    private LevelSystem? _levelSystem;
    private PopupSystem? _popupSystem;

    public TLE? TleEvent { get => _tleEvent; set => _tleEvent = value; }

    public TLEStateTypeReference CompareToState { get => _compareToState; set => _compareToState = value ?? new(); }

    public LevelPackControllerTypeAsset? LevelPackControllerType { get => _levelPackControllerType; set => _levelPackControllerType = value; }

    public SceneReference Popup { get => _popup; set => _popup = value ?? new(); }

    public List<TLEProgressionPresenter> ImmediatePresenters { get => _immediatePresenters; set => _immediatePresenters = value ?? new(); }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    public void Init()
    {
        if (_tleEvent is not null) _tle = _tleSystem?.TryGetInstance(_tleEvent);
    }

    public bool CanExecute =>
        _tle is not null && _compareToState.Type is { } type && _tle.CurrentState.Asset.GetType() == type
        && _levelSystem?.ActiveController is { } controller && _levelPackControllerType is not null
        && ReferenceEquals(controller.Type, _levelPackControllerType);

    /// <summary>The actor never asks for the queue's first-actor delay.</summary>
    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    public void Execute()
    {
        _isExecuting = true;
        StartRoutine(Executing());
    }

    public BaseAsyncProcess? Preload() => CanExecute && _popupSystem is not null && _popup.HasValue ? _popupSystem.PreloadPopup(_popup) : null;

    protected override void OnDisabled() => _isExecuting = false;

    private IEnumerator Executing()
    {
        if (_tle is not null && HasImmediatePresenter(_tle)) yield return _tle.PresentPresenters();
        else if (_popupSystem is not null && _popup.HasValue) yield return _popupSystem.ShowPopupWaitUntilHidden(_popup, null);
        _isExecuting = false;
    }

    private bool HasImmediatePresenter(ITLEInstance tle)
    {
        foreach (var pending in tle.PendingPresenters)
        {
            if (_immediatePresenters.Contains(pending)) return true;
        }

        return false;
    }
}
