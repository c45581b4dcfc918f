using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Global.UI;

/// <summary>
/// An actor of the location's queue that shows an event's popup when the player comes back to the location without
/// having passed a level of its pack: the pack is the active one, the event runs in a state of exactly the configured
/// kind, and the pack's current level is still the one it was when the location was entered (or the actor was last
/// enabled). The queue waits until the popup has hidden.
/// </summary>
public sealed class TlePresentWhenLevelWasntPassedActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable, IDisposable
{
    [Setting] private TLE? _tle;
    [Setting] private TLEStateTypeReference? _compareToState;
    [Setting] private SceneReference? _popup;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset;

    private PopupSystem? _popupSystem;
    private LevelSystem? _levelSystem;
    private TLESystem? _tleSystem;
    private int _lastLevelIndex = -1;
    private ILevelPackController? _levelPackController;
    private ITLEInstance? _tleInstance;

    public TLE? Tle { get => _tle; set => _tle = value; }

    public TLEStateTypeReference? CompareToState { get => _compareToState; set => _compareToState = value; }

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public LevelPackControllerTypeAsset? LevelPackControllerTypeAsset { get => _levelPackControllerTypeAsset; set => _levelPackControllerTypeAsset = value; }

    /// <summary>The pack's current level index taken at the last init or enable; -1 before it.</summary>
    public int LastLevelIndex => _lastLevelIndex;

    public bool IsExecuting { get; private set; }

    public bool CanExecute { get; private set; }

    public bool RequireDelay => false;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _levelSystem = container.ResolveOptional<LevelSystem>();
        _tleSystem = container.ResolveOptional<TLESystem>();
    }

    public void Init()
    {
        _levelPackController = _levelSystem?.GetController(_levelPackControllerTypeAsset);
        _tleInstance = _tleSystem?.TryGetInstance(_tle);
        TakeLevelIndex();
    }

    public void Dispose() => _levelPackController = null;

    public BaseAsyncProcess? Preload()
    {
        CanExecute = _levelSystem?.ActiveController is { } active
            && ReferenceEquals(active.Type, _levelPackControllerTypeAsset)
            && _tleInstance is { CurrentState: { } state }
            && _compareToState?.Type is { } type && state.Asset.GetType() == type
            && active.CurrentIndex == _lastLevelIndex
            && _popup is { HasValue: true };
        return CanExecute && _popupSystem is not null ? _popupSystem.PreloadPopup(_popup!) : null;
    }

    public void Execute()
    {
        IsExecuting = true;
        StartRoutine(Presenting());
    }

    protected override void OnEnabled() => TakeLevelIndex();

    private void TakeLevelIndex()
    {
        if (_levelPackController is not null) _lastLevelIndex = _levelPackController.CurrentIndex;
    }

    private IEnumerator Presenting()
    {
        if (_popupSystem is not null && _popup is { HasValue: true } popup) yield return _popupSystem.ShowPopupWaitUntilHidden(popup, null);
        IsExecuting = false;
    }
}
