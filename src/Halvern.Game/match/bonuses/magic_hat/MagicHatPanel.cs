/*
 * Turns the events of MagicHatSystem into what the HUD shows, and delays the system's work until
 * the picture has caught up. A charge change starts a tween whose steps go through UpdateView and
 * whose completion releases the held creation of the hats. A hat's creation spawns a flight and
 * keeps a locked handle for it until OnFlightCompleted. Charge particles read ParticlesTarget for
 * their destination and report back through OnParticleMovingCompleted. The charge subscription
 * lasts from Init to Dispose, the others only while the panel is enabled, so a hidden panel still
 * follows the charge.
 */
using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Engine.Rigs;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Presentation;
using Halvern.UI;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// The HUD's magic-hat meter: a fill that tweens up at <see cref="ChargeSpeed"/> (never down, except that it restarts
/// from empty once a hat has been paid for), a hat on the panel that plays its charge-increase, full and idle
/// animations and is frozen between plays, and one flying hat per hat the meter creates. It holds the meter's
/// creation until the fill is shown full, and each hat's creation until its flight has landed; the flight clears the
/// target cell on its way down. Call order: InjectDependencies, Init (shows 0, listens to the charge, is on exactly
/// while the meter is), enabled (listens to the creation and the meter's end), disabled, Dispose.
/// </summary>
public sealed class MagicHatPanel : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private GameControlsMode? _flyingHatMode;
    [Setting] private SimpleAnimation? _showHideAnimation;
    [Setting] private Transform? _particlesTarget;
    [Setting] private Transform? _hatStartPoint;

    /// <summary>Fill per second.</summary>
    [Setting] private float _chargeSpeed = 1f;
    [Setting] private UiImage? _progress;
    [Setting] private UiRigPlayer? _hatAnimation;
    [Setting] private SceneObject? _increaseChargeEffect;
    [Setting] private string _increaseChargeAnimation = "increase";
    [Setting] private string _appearAnimation = "appear";
    [Setting] private string _idleAnimation = "idle";
    [Setting] private SceneObject? _flightPresenterPrefab;
    [Setting] private ParticleEmitter? _chargedStateEmitter;

    private static readonly Easing FillEasing = new(EaseKind.EaseOutSine);
    /// <summary>
    /// Holds the locked creation handle of each hat in flight. Keys compare by reference, so two
    /// flights stay separate entries whatever equality their type defines.
    /// </summary>
    private readonly Dictionary<MagicHatFlightPresenter, IDeferredInvocationHandle> _creatingHandles = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// A created hat pushes one entry when a mode is set; a finished flight pops the newest, and
    /// Dispose releases whatever is left.
    /// </summary>
    private readonly Stack<IDisposable> _modeHandles = new();
    /// <summary>
    /// The delegates are built once in the constructor, so subscribing, unsubscribing and starting
    /// a tween allocate no new ones.
    /// </summary>
    private readonly Action<float> _onChargeChanged;
    private readonly Action<IDeferredInvocationHandle> _onHatsCreating;
    private readonly Action<IDeferredInvocationHandle, CellComponent> _onMagicHatCreating;
    private readonly Action _onDisabled;
    private readonly Action<float> _onTweenStep;
    private readonly Action _onTweenCompleted;
    private readonly Action<RigEntry> _onAnimationCompleted;
    private readonly Action<MagicHatFlightPresenter> _onFlightCompleted;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onShowHideFinished;
    private MagicHatSystem? _magicHatSystem;
    private GameControlsSystem? _gameControlsSystem;
    private Instantiator? _instantiator;
    private TweenHandle? _tween;
    /// <summary>
    /// Set while the hats' creation waits for the fill; OnTweenCompleted unlocks it and Dispose
    /// gives it up.
    /// </summary>
    private IDeferredInvocationHandle? _hatsCreatingHandle;
    /// <summary>
    /// The rig entry whose Completed event the panel currently listens to, or null; PlayAnimation
    /// detaches the old one before it stores another.
    /// </summary>
    private RigEntry? _trackEntry;
    private float _shownCharge;
    private bool _isChargedAnimationPlaying;
    private bool _isListeningToCharge;
    private bool _isListening;
    private bool _isWaitingForHide;

    public MagicHatPanel()
    {
        _onChargeChanged = OnChargeChanged;
        _onHatsCreating = OnHatsCreating;
        _onMagicHatCreating = OnMagicHatCreating;
        _onDisabled = OnSystemDisabled;
        _onTweenStep = UpdateView;
        _onTweenCompleted = OnTweenCompleted;
        _onAnimationCompleted = OnAnimationCompleted;
        _onFlightCompleted = OnFlightCompleted;
        _onShowHideFinished = OnShowHideFinished;
    }

    /// <summary>A fill tween started from rest (not a restart of a running one) towards a charge above 0.</summary>
    public event Action? ChargeTweenStarted;

    public GameControlsMode? FlyingHatMode { get => _flyingHatMode; set => _flyingHatMode = value; }

    public SimpleAnimation? ShowHideAnimation { get => _showHideAnimation; set => _showHideAnimation = value; }

    public Transform? ParticlesTargetTransform { get => _particlesTarget; set => _particlesTarget = value; }

    public Transform? HatStartPoint { get => _hatStartPoint; set => _hatStartPoint = value; }

    public float ChargeSpeed { get => _chargeSpeed; set => _chargeSpeed = value; }

    public UiImage? Progress { get => _progress; set => _progress = value; }

    public UiRigPlayer? HatAnimation { get => _hatAnimation; set => _hatAnimation = value; }

    public SceneObject? IncreaseChargeEffect { get => _increaseChargeEffect; set => _increaseChargeEffect = value; }

    public string IncreaseChargeAnimation { get => _increaseChargeAnimation; set => _increaseChargeAnimation = value; }

    public string AppearAnimation { get => _appearAnimation; set => _appearAnimation = value; }

    public string IdleAnimation { get => _idleAnimation; set => _idleAnimation = value; }

    public SceneObject? FlightPresenterPrefab { get => _flightPresenterPrefab; set => _flightPresenterPrefab = value; }

    public ParticleEmitter? ChargedStateEmitter { get => _chargedStateEmitter; set => _chargedStateEmitter = value; }

    /// <summary>Where charge particles fly to, in world space.</summary>
    public Vector3 ParticlesTarget => (_particlesTarget ?? Transform).Position;

    /// <summary>The charge the fill shows, 0…1.</summary>
    public float ShownCharge => _shownCharge;

    /// <summary>
    /// The tolerance absorbs float error from the tween: 0.99995 counts as full, 0.9998 does not.
    /// </summary>
    public bool IsShownFull => MathF.Abs(_shownCharge - 1f) < 0.0001f;

    public bool IsFillTweening => _tween is { IsCompleted: false };

    /// <summary>Whether the meter's creation waits for the fill.</summary>
    public bool IsHoldingHatsCreating => _hatsCreatingHandle is not null;

    /// <summary>The hats in flight.</summary>
    public int FlyingHatsCount => _creatingHandles.Count;

    public bool IsChargedAnimationPlaying => _isChargedAnimationPlaying;

    public void InjectDependencies(DependencyContainer container)
    {
        _magicHatSystem = container.ResolveOptional<MagicHatSystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init()
    {
        UpdateView(0f);
        if (_magicHatSystem is null)
        {
            // Without a meter the panel stays off and subscribes to nothing.
            Owner.TurnOn(false);
            return;
        }

        _magicHatSystem.ChargeChanged += _onChargeChanged;
        // Must be set before the panel is turned on, because OnEnabled listens only when this flag
        // is true.
        _isListeningToCharge = true;
        Owner.TurnOn(_magicHatSystem.IsEnabled);
        // Covers a panel that was already on, for which turning it on need not run OnEnabled
        // again. If OnEnabled did run, the guard in Listen makes this call do nothing.
        if (IsLiveAndEnabled) Listen();
    }

    public void Dispose()
    {
        if (_isListeningToCharge && _magicHatSystem is not null) _magicHatSystem.ChargeChanged -= _onChargeChanged;
        _isListeningToCharge = false;
        Unlisten();
        while (_modeHandles.Count > 0) _modeHandles.Pop().Dispose();
        // Pending handles are disposed here, not unlocked as they are after a finished tween or
        // flight. Clearing them also means that a completion arriving later finds nothing to
        // unlock.
        _hatsCreatingHandle?.Dispose();
        _hatsCreatingHandle = null;
        foreach (var handle in _creatingHandles.Values) handle.Dispose();
        _creatingHandles.Clear();
        _tween?.Stop();
        _tween = null;
        if (_hatAnimation?.Tracks is { } tracks && !string.IsNullOrEmpty(_idleAnimation)) tracks.Play(0, _idleAnimation, true);
    }

    protected override void OnEnabled()
    {
        if (_isListeningToCharge) Listen();
    }

    protected override void OnDisabled() => Unlisten();

    /// <summary>Shows <paramref name="value"/> (0…1) on the fill.</summary>
    public void UpdateView(float value)
    {
        // Stored even without a fill image, since IsShownFull and the tween's starting point
        // depend on it. The value is not clamped here; callers pass 0 to 1.
        _shownCharge = value;
        if (_progress is not null) _progress.Fill = value;
    }

    /// <summary>A charge particle landed: the panel plays its increase, unless it is hidden.</summary>
    public void OnParticleMovingCompleted()
    {
        if (Owner.IsLive)
        {
            PlayAnimation(_increaseChargeAnimation);
            if (_increaseChargeEffect is not null) _instantiator?.Instantiate(_increaseChargeEffect, Transform.Position, isAutoDisposable: true);
            return;
        }

        // A hidden panel starts no animation whose end would reset the state, so the hat is frozen
        // and the flag cleared by hand.
        FreezeHat();
        _isChargedAnimationPlaying = false;
    }

    private void OnChargeChanged(float fraction)
    {
        // Comes before the early return below, so the charged state shows even when the fill has
        // no distance left to cover.
        if (_magicHatSystem is { IsCharged: true })
        {
            _chargedStateEmitter?.Start();
            _isChargedAnimationPlaying = true;
            PlayAnimation(_appearAnimation);
        }

        var target = Math.Clamp(fraction, 0f, 1f);
        // The fill never runs down here: a paid hat restarts it from empty.
        if (_shownCharge > target || MathF.Abs(_shownCharge - target) < 0.0001f) return;
        if (IsFillTweening)
        {
            var running = _tween!;
            _tween = null;
            // Detached before the stop, so the abandoned tween cannot run OnTweenCompleted and
            // release the hats' creation before the new target is reached.
            running.Completed -= _onTweenCompleted;
            running.Stop();
        }
        else if (target > 0f && Owner.IsLive && Enabled)
        {
            ChargeTweenStarted?.Invoke();
        }

        // Starts from the charge now shown, so a restart continues without a jump. The duration
        // follows the distance: from 0.4 to 0.9 at speed 1 takes half a second.
        var tween = Engine.Tweens.Value(_shownCharge, target, _chargeSpeed, _onTweenStep).ByRate();
        FillEasing.SetupDescriptor(tween);
        tween.Target(Owner);
        tween.Completed += _onTweenCompleted;
        _tween = tween;
    }

    private void OnTweenCompleted()
    {
        _tween = null;
        // Reads the meter again instead of trusting the tween's target, so the fill ends on the
        // current charge: 30 of 40 shows 0.75.
        if (_magicHatSystem is { } system) UpdateView(Math.Clamp(system.Charge / system.MaxCharge, 0f, 1f));
        var held = _hatsCreatingHandle;
        // Cleared before Unlock, so that whatever the unlock sets off sees no held handle and can
        // store a new one.
        _hatsCreatingHandle = null;
        held?.Unlock();
    }

    private void OnHatsCreating(IDeferredInvocationHandle handle)
    {
        // A fill that already shows full needs no wait, so the handle is left unlocked and the
        // creation goes on.
        if (!IsShownFull) _hatsCreatingHandle = handle.Lock();
        if (!_isChargedAnimationPlaying) return;
        FreezeHat();
        _isChargedAnimationPlaying = false;
    }

    private void OnMagicHatCreating(IDeferredInvocationHandle handle, CellComponent cell)
    {
        if (_magicHatSystem is { IsCharged: false } system)
        {
            _chargedStateEmitter?.Halt();
            // OnChargeChanged refuses to lower the fill, so it is emptied first. With 5 of 40 left
            // after paying, it drops to 0 and then tweens up to 0.125. If the meter is still
            // charged, this block is skipped and the fill stays full for the next hat.
            UpdateView(0f);
            OnChargeChanged(system.Charge / system.MaxCharge);
        }

        if (_flyingHatMode is not null && _gameControlsSystem is not null) _modeHandles.Push(_gameControlsSystem.EnableMode(_flyingHatMode));
        // Nothing has been locked yet, so without a flight the hat's creation is not held up.
        if (_flightPresenterPrefab is null || _instantiator is null) return;
        var start = (_hatStartPoint ?? Transform).Position;
        var flight = _instantiator.Instantiate(_flightPresenterPrefab, start, isAutoDisposable: true).Get<MagicHatFlightPresenter>();
        if (flight is null)
        {
            Engine.Log.Error($"[MagicHatPanel] The flying hat '{_flightPresenterPrefab.Name}' has no {nameof(MagicHatFlightPresenter)}; the hat appears at once.", this);
            return;
        }

        // The lock and both subscriptions come before Activate, so a flight that ended at once
        // would still find its handle.
        _creatingHandles[flight] = handle.Lock();
        flight.FlightCompleted += _onFlightCompleted;
        var system2 = _magicHatSystem;
        // The event carries no cell, so each flight gets its own closure over the cell it is
        // heading for.
        flight.CleaningTargetCell += () => system2?.CleanPendingCell(cell);
        flight.Activate(cell.Presenter?.Transform.Position ?? cell.Transform.Position);
    }

    private void OnFlightCompleted(MagicHatFlightPresenter flight)
    {
        if (_modeHandles.Count > 0) _modeHandles.Pop().Dispose();
        if (_creatingHandles.Remove(flight, out var handle)) handle.Unlock();
    }

    private void OnSystemDisabled()
    {
        // Waits for the hide animation without starting it. The flag keeps a repeated call from
        // subscribing a second time.
        if (_isWaitingForHide || _showHideAnimation is null) return;
        _isWaitingForHide = true;
        _showHideAnimation.AnimationFinished += _onShowHideFinished;
    }

    private void OnShowHideFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (_showHideAnimation is not null) _showHideAnimation.AnimationFinished -= _onShowHideFinished;
        _isWaitingForHide = false;
        // A finished animation of another type also ends the wait, but leaves the panel on.
        if (type == SimpleAnimationType.Hide) Owner.TurnOn(false);
    }

    private void PlayAnimation(string name)
    {
        // Detached first, so the end of a replaced animation cannot freeze the hat in the middle
        // of the new one.
        if (_trackEntry is not null) _trackEntry.Completed -= _onAnimationCompleted;
        _trackEntry = null;
        if (_hatAnimation is null) return;
        // The hat is frozen between plays, so it has to be released before a new animation can be
        // seen moving.
        _hatAnimation.Frozen = false;
        if (string.IsNullOrEmpty(name) || _hatAnimation.Tracks?.Play(0, name, false) is not { } entry) return;
        entry.Completed += _onAnimationCompleted;
        _trackEntry = entry;
    }

    private void OnAnimationCompleted(RigEntry entry)
    {
        entry.Completed -= _onAnimationCompleted;
        if (ReferenceEquals(_trackEntry, entry)) _trackEntry = null;
        FreezeHat();
        _isChargedAnimationPlaying = false;
    }

    private void FreezeHat()
    {
        if (_hatAnimation is not null) _hatAnimation.Frozen = true;
    }

    private void Listen()
    {
        // Init and OnEnabled can both get here for the same activation; the flag keeps the
        // handlers from being added twice, which would launch two flights per hat.
        if (_isListening || _magicHatSystem is null) return;
        _isListening = true;
        _magicHatSystem.MagicHatCreating += _onMagicHatCreating;
        _magicHatSystem.HatsCreating += _onHatsCreating;
        _magicHatSystem.Disabled += _onDisabled;
    }

    private void Unlisten()
    {
        // Reached from both OnDisabled and Dispose, so a second call must do nothing.
        if (!_isListening || _magicHatSystem is null) return;
        _isListening = false;
        _magicHatSystem.MagicHatCreating -= _onMagicHatCreating;
        _magicHatSystem.HatsCreating -= _onHatsCreating;
        _magicHatSystem.Disabled -= _onDisabled;
    }
}
