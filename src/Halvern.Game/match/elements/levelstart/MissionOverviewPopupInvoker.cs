using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Actors;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Levels;
using Halvern.AssetBundles;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Match.LevelStart;

/// <summary>
/// The level-start step that shows the mission overview popup for <see cref="ShowingDuration"/> seconds of game time
/// (a tap on the popup or the back button ends it sooner), then switches <see cref="ObjectsToActivate"/> on and enables
/// <see cref="ModeToActivate"/> until disposal. Levels of an excepted pack get no popup but wait the same (back still
/// ends the wait; there is nothing to tap). A popup that cannot be shown (its preload failed, or no popup system) is
/// logged once and the level goes on as an excepted one, so the queue never waits for a popup that will not come.
/// With an activation control, the presentation waits until that control is locked.
/// Call order: InjectDependencies, Preload, Execute, presentation, Dispose.
/// </summary>
public sealed class MissionOverviewPopupInvoker : BaseBehaviour, IOrderedActor, IInjectable, IDisposable
{
    [Setting] private SceneReference? _popupScene;
    [Setting] private float _showingDuration = 3f;
    [Setting] private GameControl? _activationControl;
    [Setting] private GameControlsMode? _modeToActivate;
    [Setting] private SceneObject?[] _objectsToActivate = [];
    [Setting] private List<LevelPack> _packListException = new();
    private readonly Action _onSkipRequested;
    private readonly Action<Sensor> _onTapped;
    private readonly Action<GameControl.State> _onActivationControlChanged;
    private IPopupSystem? _popupSystem;
    private GameControlsSystem? _gameControlsSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;
    private ICurrentLevelInfoProvider? _currentLevelInfoProvider;
    private BaseAsyncProcess? _preload;
    private TapSensor? _tapGesture;
    private bool _isSkipping;
    private bool _isWaitingForActivationControl;
    private bool _isPresenting;
    private IDisposable? _modeDisableHandle;

    public MissionOverviewPopupInvoker()
    {
        _onSkipRequested = () => _isSkipping = true;
        _onTapped = _ => _isSkipping = true;
        _onActivationControlChanged = OnActivationControlChanged;
    }

    public SceneReference? PopupScene
    {
        get => _popupScene;
        set => _popupScene = value;
    }

    /// <summary>Seconds of game time the popup stays unless skipped.</summary>
    public float ShowingDuration
    {
        get => _showingDuration;
        set => _showingDuration = value;
    }

    /// <summary>The popup is presented only while this control is locked; none presents at once.</summary>
    public GameControl? ActivationControl
    {
        get => _activationControl;
        set => _activationControl = value;
    }

    public GameControlsMode? ModeToActivate
    {
        get => _modeToActivate;
        set => _modeToActivate = value;
    }

    public SceneObject?[] ObjectsToActivate
    {
        get => _objectsToActivate;
        set => _objectsToActivate = value;
    }

    /// <summary>Levels of these packs get no popup.</summary>
    public List<LevelPack> PackListException
    {
        get => _packListException;
        set => _packListException = value;
    }

    /// <summary>The popup's own tap gesture, handed over when the popup initialises; a tap on it skips.</summary>
    public TapSensor? TapAndSkip
    {
        get => _tapGesture;
        set => _tapGesture = value;
    }

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _isPresenting || _isWaitingForActivationControl;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<IPopupSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
        _currentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public BaseAsyncProcess? Preload()
    {
        if (_popupSystem is null || _popupScene is not { HasValue: true } scene) return null;
        // Shown in the first second of play: its scene starts behind the loading screen, so that its show only switches
        // it on. A level that gets no popup only loads it, as before.
        _preload = IsLevelExcepted() ? _popupSystem.PreloadPopup(scene) : _popupSystem.PreparePopup(scene);
        return _preload;
    }

    public void Execute()
    {
        if (_activationControl is null || _gameControlsSystem is null || _gameControlsSystem.IsControlInState(_activationControl, GameControl.State.Locked))
        {
            StartPresentation();
            return;
        }

        _isWaitingForActivationControl = true;
        _gameControlsSystem.AddGameControlStateChangeHandler(_activationControl, _onActivationControlChanged);
    }

    public void Dispose()
    {
        StopWaitingForActivationControl();
        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        _isSkipping = false;
    }

    private void OnActivationControlChanged(GameControl.State state)
    {
        if (state != GameControl.State.Locked) return;
        StopWaitingForActivationControl();
        StartPresentation();
    }

    private void StopWaitingForActivationControl()
    {
        if (_isWaitingForActivationControl && _activationControl is not null) _gameControlsSystem?.RemoveGameControlStateChangeHandler(_activationControl, _onActivationControlChanged);
        _isWaitingForActivationControl = false;
    }

    private void StartPresentation()
    {
        _isPresenting = true;
        StartRoutine(Presentation());
    }

    private IEnumerator Presentation()
    {
        var skipped = IsLevelExcepted();
        if (!skipped && !CanShowPopup())
        {
            Engine.Log.Error($"[LevelStart] The mission overview popup '{_popupScene?.AssetPath}' cannot be shown (not loaded); the level starts without it.", this);
            skipped = true;
        }

        IPopup? popup = null;
        if (!skipped)
        {
            var scene = _popupScene!;
            _popupSystem!.Show(scene);
            while ((popup = _popupSystem.GetPopup(scene)) is null) yield return null;
            while (!popup.IsShown) yield return null;
        }

        _backButtonHandleSystem?.AddAction(_onSkipRequested);
        if (!skipped && _tapGesture is not null) _tapGesture.Tapped += _onTapped;
        yield return HideSequence(skipped, popup);
    }

    private IEnumerator HideSequence(bool skipped, IPopup? popup)
    {
        var start = Engine.Time.Elapsed;
        yield return null;
        while (!_isSkipping && Engine.Time.Elapsed - start < _showingDuration) yield return null;
        _backButtonHandleSystem?.RemoveAction(_onSkipRequested);
        if (!skipped && _tapGesture is not null) _tapGesture.Tapped -= _onTapped;
        // Listened to before asking: a popup may report itself hidden inside the hide request.
        var hidden = popup is null;
        Action onHidden = () => hidden = true;
        if (popup is not null) popup.Hidden += onHidden;
        if (_popupSystem?.CurrentPopup is not null && _popupScene is not null) _popupSystem.Hide(_popupScene);
        while (!hidden) yield return null;
        if (popup is not null) popup.Hidden -= onHidden;

        foreach (var target in _objectsToActivate) target?.TurnOn(true);
        if (_modeToActivate is not null && _gameControlsSystem is not null)
        {
            _modeDisableHandle?.Dispose();
            _modeDisableHandle = _gameControlsSystem.EnableMode(_modeToActivate);
        }

        _isPresenting = false;
    }

    private bool IsLevelExcepted() =>
        _currentLevelInfoProvider?.CurrentLevelInfo is { Pack: { } pack } && _packListException.Contains(pack);

    private bool CanShowPopup() =>
        _popupSystem is not null && _popupScene is { HasValue: true } && _preload is not { Error: not null };
}
