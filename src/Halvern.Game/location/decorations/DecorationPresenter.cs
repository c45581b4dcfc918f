/*
 * Turns the hold and tap sensors' events into calls to ActivateCustomization, and times the ring
 * shown during a hold. Init finds and subscribes the sensors, so injection has to come first for
 * the hold time, the camera and the update system to be available. When a hold becomes possible
 * the phase handler arms a timer, OnUpdate counts it down and shows the ring, and HideIndicator
 * ends both the count and the ring. Dispose undoes the subscriptions, while update registration
 * follows enabling and disabling.
 */
using Halvern.Controls.Camera;
using Halvern.Engine.Input;
using Halvern.Framework.DI;
using Halvern.Framework.Updates;
using Halvern.Global.Utils;

namespace Halvern.Location.Decorations;

/// <summary>
/// A decoration presenter that takes the player's gestures: a long press (its hold time the customization's) opens
/// customization unless the decoration shows a placeholder skin, with the ring shown once the press has lasted the
/// indicator's delay; in the overview a tap opens it too. A gesture that fails hands its pointers back to the location
/// camera.
/// </summary>
public sealed class DecorationPresenter : BaseDecorationPresenter, IUpdatable
{
    [Halvern.Engine.Objects.Setting] private HoldSensor? _longPressGesture;
    [Halvern.Engine.Objects.Setting] private TapSensor? _tapGesture;
    /// <summary>
    /// The handlers are kept in fields so that Dispose removes the same delegate instances that
    /// Init added; a lambda written anew at removal would not match.
    /// </summary>
    private readonly Action<Sensor> _onLongPress;
    private readonly Action<Sensor, SensorPhase> _onLongPressPhase;
    private readonly Action<Sensor> _onTap;
    private readonly Action<Sensor, SensorPhase> _onTapPhase;
    private UpdateSystem? _updateSystem;
    private LocationCameraController? _camera;
    /// <summary>
    /// Seconds until the ring appears; zero or less means no count is running.
    /// </summary>
    private float _longPressIndicatorTimer;
    private bool _subscribedForLongPress;
    private bool _isRegistered;

    public DecorationPresenter()
    {
        _onLongPress = _ => OnLongPress();
        _onLongPressPhase = OnLongPressPhase;
        _onTap = _ => ActivateCustomization();
        _onTapPhase = (sensor, phase) =>
        {
            if (phase == SensorPhase.Failed) HandBack(sensor);
        };
    }

    public HoldSensor? LongPressGesture { get => _longPressGesture; set => _longPressGesture = value; }

    public TapSensor? TapGesture { get => _tapGesture; set => _tapGesture = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        _camera = container.ResolveOptional<LocationCameraController>();
    }

    public override void Init()
    {
        base.Init();
        RegisterForUpdates();
        _longPressGesture ??= Get<HoldSensor>();
        _tapGesture ??= Get<TapSensor>();
        if (_longPressGesture is not null && !_subscribedForLongPress)
        {
            _subscribedForLongPress = true;
            _longPressGesture.Held += _onLongPress;
            _longPressGesture.PhaseChanged += _onLongPressPhase;
            // Copied once, at subscription, so a later change of the system's time does not reach
            // this sensor from here. Without a customization system the sensor keeps its own hold
            // time.
            if (CustomizationSystem is not null) _longPressGesture.HoldTime = CustomizationSystem.ActivationLongPressTime;
        }

        if (_tapGesture is not null)
        {
            _tapGesture.Tapped += _onTap;
            _tapGesture.PhaseChanged += _onTapPhase;
            // Taps stay off until SetOverviewModeEnabled turns them on.
            _tapGesture.Enabled = false;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        if (_longPressGesture is not null && _subscribedForLongPress)
        {
            _subscribedForLongPress = false;
            _longPressGesture.Held -= _onLongPress;
            _longPressGesture.PhaseChanged -= _onLongPressPhase;
        }

        if (_tapGesture is not null)
        {
            _tapGesture.Tapped -= _onTap;
            _tapGesture.PhaseChanged -= _onTapPhase;
        }
    }

    public override void SetOverviewModeEnabled(bool isEnabled)
    {
        if (_tapGesture is not null) _tapGesture.Enabled = isEnabled;
    }

    public void OnUpdate(float deltaTime)
    {
        if (_longPressIndicatorTimer <= 0f || IsPlaceholderShown) return;
        // A missing sensor also fails this pattern, so past this point Pointers[0] exists.
        if (_longPressGesture is not { Pointers.Count: > 0 } gesture)
        {
            HideIndicator();
            return;
        }

        _longPressIndicatorTimer -= deltaTime;
        // Shows once per press, as the next update stops at the first check. With a delay of 0.2
        // and steps of 0.016 the timer crosses zero on the 13th update.
        if (_longPressIndicatorTimer <= 0f) CustomizationSystem?.ActivationLongPressIndicator?.Show(gesture.Pointers[0].Position);
    }

    // Enabling may come before injection at the scene's start, so initialisation registers too.
    protected override void OnEnabled() => RegisterForUpdates();

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _updateSystem?.RemoveUpdatable(this);
        _isRegistered = false;
    }

    private void RegisterForUpdates()
    {
        // Init and OnEnabled both call this in either order: whichever first finds the system
        // injected and the object enabled registers, and the flag stops a second registration.
        if (_updateSystem is null || _isRegistered || !IsLiveAndEnabled) return;
        _updateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    private bool IsPlaceholderShown => DecorationState?.CurrentSkin is { SkipInPanel: true };

    private void OnLongPress()
    {
        // The ring goes even when a placeholder skin keeps customization from opening.
        HideIndicator();
        if (!IsPlaceholderShown) ActivateCustomization();
    }

    private void OnLongPressPhase(Sensor sensor, SensorPhase phase)
    {
        switch (phase)
        {
            case SensorPhase.Possible:
                // Without a system, or with a delay of zero, the timer stays at zero and OnUpdate
                // never shows the ring for this press.
                _longPressIndicatorTimer = CustomizationSystem?.ActivationIndicatorShowDelay ?? 0f;
                break;
            case SensorPhase.Failed:
                HandBack(sensor);
                HideIndicator();
                break;
            default:
                HideIndicator();
                break;
        }
    }

    private void HandBack(Sensor sensor)
    {
        if (_camera?.SwipeGesture is { } pan) sensor.TryCancelGesture(pan.Transform);
    }

    private void HideIndicator()
    {
        // The timer is cleared along with the ring, otherwise a running count would show it again
        // after the press has ended.
        _longPressIndicatorTimer = 0f;
        CustomizationSystem?.ActivationLongPressIndicator?.Hide();
    }
}
