/*
 * Ties a list of animations, a back-key action and an event to the state of one toggle. The back
 * key and the hide-on controls only set the toggle; its Changed signal then leads through
 * OnToggleChanged to Apply, which updates the rest. Open calls Apply itself after a silent reset,
 * before it starts listening. Four flags record what is currently attached or shown, so enabling,
 * disabling, Init and Dispose can repeat or overlap without doubling a handler or a back action.
 */
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Match.UI;

/// <summary>
/// The match screen's options toggle, on the toggle's own object: on, its items play their show animation and the
/// back key switches it off; off, they play hide (or snap closed with idle while the toggle is not yet visible, which
/// is how every enabling starts it: off, closed, without animating). Any unlocked control of the hide-on list switches
/// it off; the toggle takes clicks exactly while its activity control is unlocked.
/// Call order: <c>InjectDependencies</c>, <c>Init</c> (takes the toggle, subscribes to the controls), enable/disable
/// any number of times, <c>Dispose</c>.
/// </summary>
public sealed class OptionsButtonController : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GameControl? _activityControl;
    [Setting] private List<SimpleAnimation> _childAnimations = new();
    [Setting] private List<GameControl> _hideOnModes = new();
    [Setting] private GameControlsMode? _controlsMode;

    /// <summary>
    /// The delegates are kept in fields so that removal passes the same instance that was added; a
    /// lambda written again at the removal would not match.
    /// </summary>
    private readonly Action<bool> _onToggleChanged;
    private readonly Action<GameControl.State> _onHideModeChanged;
    private readonly Action<GameControl.State> _onActivityChanged;
    private readonly Action _onBack;
    private UiToggle? _toggle;
    /// <summary>
    /// False while closed and during the reset in Open; it only decides between Idle and Hide when
    /// the toggle is off.
    /// </summary>
    private bool _isVisible;
    private bool _isBackActionPushed;
    private bool _isListening;
    private bool _isSubscribed;
    private GameControlsSystem? _gameControlsSystem;
    private BackButtonHandleSystem? _backButtonHandleSystem;

    public OptionsButtonController()
    {
        _onToggleChanged = OnToggleChanged;
        _onHideModeChanged = _ => OnHideModeChanged();
        _onActivityChanged = _ => ApplyActivity();
        _onBack = () => SetOn(false);
    }

    /// <summary>Raised with the toggle's new state at every change, and with false at every enabling.</summary>
    public event Action<bool>? OnToggledEvent;

    public GameControl? ActivityControl { get => _activityControl; set => _activityControl = value; }

    public List<SimpleAnimation> ChildAnimations { get => _childAnimations; set => _childAnimations = value ?? new List<SimpleAnimation>(); }

    public List<GameControl> HideOnModes { get => _hideOnModes; set => _hideOnModes = value ?? new List<GameControl>(); }

    public GameControlsMode? ControlsMode { get => _controlsMode; set => _controlsMode = value; }

    public bool IsOn => _toggle?.On ?? false;

    public void InjectDependencies(DependencyContainer container)
    {
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _backButtonHandleSystem = container.ResolveOptional<BackButtonHandleSystem>();
    }

    public void Init()
    {
        // Throws before anything is subscribed, so a failed Init leaves no handler behind.
        _toggle = Get<UiToggle>() ?? throw new InvalidOperationException($"{nameof(OptionsButtonController)} on '{Owner.Name}' needs a {nameof(UiToggle)}");
        if (_gameControlsSystem is { } controls && !_isSubscribed)
        {
            _isSubscribed = true;
            foreach (var control in _hideOnModes) controls.AddGameControlStateChangeHandler(control, _onHideModeChanged);
            if (_activityControl is not null) controls.AddGameControlStateChangeHandler(_activityControl, _onActivityChanged);
        }

        ApplyActivity();
        // OnEnabled does nothing while the toggle is still unknown, so an object enabled before
        // Init is opened here.
        if (IsLiveAndEnabled) Open();
    }

    public void Dispose()
    {
        Close();
        // Close only stops listening to the toggle, so a pushed back action has to be taken off
        // separately.
        RemoveBackAction();
        if (!_isSubscribed || _gameControlsSystem is not { } controls) return;
        _isSubscribed = false;
        // Handlers are removed from what the list and the activity control hold now, so both must
        // still be those Init subscribed to.
        foreach (var control in _hideOnModes) controls.RemoveGameControlStateChangeHandler(control, _onHideModeChanged);
        if (_activityControl is not null) controls.RemoveGameControlStateChangeHandler(_activityControl, _onActivityChanged);
    }

    protected override void OnEnabled()
    {
        if (_toggle is not null) Open();
    }

    protected override void OnDisabled() => Close();

    private void Open()
    {
        if (_isListening) return;
        // The silent reset and the direct Apply come before the handler is added, so the reset is
        // applied once, and with _isVisible false it plays Idle.
        _toggle!.SetSilently(false);
        _isVisible = false;
        Apply(false);
        _isVisible = true;
        _isListening = true;
        _toggle.Changed.Add(_onToggleChanged);
    }

    private void Close()
    {
        _isVisible = false;
        if (!_isListening) return;
        _isListening = false;
        _toggle?.Changed.Remove(_onToggleChanged);
    }

    private void SetOn(bool isOn)
    {
        if (_toggle is not null) _toggle.On = isOn;
    }

    private void OnToggleChanged(bool isOn) => Apply(isOn);

    private void Apply(bool isOn)
    {
        // On gives Show whatever the visibility; off gives Hide once opened, and Idle during
        // Open's reset.
        var type = isOn ? SimpleAnimationType.Show : _isVisible ? SimpleAnimationType.Hide : SimpleAnimationType.Idle;
        foreach (var animation in _childAnimations) animation?.Play(type);
        if (isOn) PushBackAction();
        else RemoveBackAction();
        OnToggledEvent?.Invoke(isOn);
    }

    private void OnHideModeChanged()
    {
        // Which control changed does not matter: the list is scanned afresh and the first unlocked
        // entry is enough. With A locked and B unlocked, A is skipped and B switches the toggle
        // off. If none is unlocked, the toggle keeps its state.
        if (_gameControlsSystem is not { } controls) return;
        foreach (var control in _hideOnModes)
        {
            if (controls.GetControlState(control) != GameControl.State.Unlocked) continue;
            SetOn(false);
            return;
        }
    }

    private void ApplyActivity()
    {
        // If any of the three is missing, Interactable keeps the value it had.
        if (_toggle is null || _activityControl is null || _gameControlsSystem is null) return;
        _toggle.Interactable = _gameControlsSystem.GetControlState(_activityControl) == GameControl.State.Unlocked;
    }

    private void PushBackAction()
    {
        // The flag allows one pushed action at a time, and it stays false without a back button
        // system, so RemoveBackAction then has nothing to undo.
        if (_isBackActionPushed || _backButtonHandleSystem is null) return;
        _isBackActionPushed = true;
        _backButtonHandleSystem.AddAction(_onBack);
    }

    private void RemoveBackAction()
    {
        if (!_isBackActionPushed) return;
        _isBackActionPushed = false;
        _backButtonHandleSystem?.RemoveAction(_onBack);
    }
}
