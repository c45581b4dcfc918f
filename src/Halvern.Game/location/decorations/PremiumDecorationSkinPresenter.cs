/*
 * Waits for a customization that lowers the star count, then stages the star flight as a chain of
 * callbacks. OnStarsChanged only records the size of the decrease, and OnCustomizationEnded acts
 * on it by taking the mode and lock handles and starting the camera move. The camera's arrival
 * starts the Fly routine, which calls Release when it finishes. The two handles double as the
 * record that a presentation is running, and OnDisabled undoes whichever stage has been reached.
 */
using System.Collections;
using Halvern.Controls;
using Halvern.Controls.Camera;
using Halvern.Controls.InputLock;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lookup;
using Halvern.Inventory;
using Halvern.Presentation.Motion;

namespace Halvern.Location.Decorations;

/// <summary>
/// Flies the stars a customization spent into the decoration once it ends: with the controls mode held and all input
/// (the back button too) locked, the camera goes to the customization's focus point, the default animator flies all but
/// the last star from the stars counter, and after the launch intervals and the last-star delay the last one follows.
/// Every enabled premium presenter presents any decrease during any customization. Disabling it, also mid-flight,
/// releases the mode and the lock, so the location is never left locked.
/// </summary>
public sealed class PremiumDecorationSkinPresenter : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private CountedItem? _stars;
    [Setting] private GameControlsMode? _presentControlsMode;
    [Setting] private GroupMotionAnimator? _defaultAnimator;
    [Setting] private GroupMotionAnimator? _lastStarAnimator;
    [Setting] private float _lastStarDelay = 0.3f;
    /// <summary>
    /// Each handler is kept as one delegate, so subscribing and unsubscribing use the same instance
    /// and create nothing new.
    /// </summary>
    private readonly CountedItemValueChangedDelegate _onStarsChanged;
    private readonly Action _onCustomizationEnded;
    private readonly Action _onCameraArrived;
    private DecorationCustomizationSystem? _customization;
    private GameControlsSystem? _controls;
    private InputLockSystem? _inputLock;
    private LocationCameraTweener? _camera;
    private TransformLookupSystem? _lookup;
    private bool _presentOnCustomizationEnds;
    private int _elementsCount;
    private IDisposable? _modeDisableHandle;
    private IDisposable? _inputLockHandle;
    private Routine? _routine;
    private bool _waitsForCamera;
    private bool _isListening;

    public PremiumDecorationSkinPresenter()
    {
        _onStarsChanged = OnStarsChanged;
        _onCustomizationEnded = OnCustomizationEnded;
        _onCameraArrived = OnCameraArrived;
    }

    public CountedItem? Stars { get => _stars; set => _stars = value; }

    public GameControlsMode? PresentControlsMode { get => _presentControlsMode; set => _presentControlsMode = value; }

    public GroupMotionAnimator? DefaultAnimator { get => _defaultAnimator; set => _defaultAnimator = value; }

    public GroupMotionAnimator? LastStarAnimator { get => _lastStarAnimator; set => _lastStarAnimator = value; }

    public float LastStarDelay { get => _lastStarDelay; set => _lastStarDelay = value; }

    /// <summary>
    /// Either handle is enough, so this also holds when no controls mode is set and only the input
    /// lock was taken.
    /// </summary>
    public bool IsPresenting => _modeDisableHandle is not null || _inputLockHandle is not null;

    /// <summary>
    /// Each system is optional: a missing one leaves its field null and its step is skipped.
    /// Without the customization system nothing is ever listened to.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _customization = container.ResolveOptional<DecorationCustomizationSystem>();
        _controls = container.ResolveOptional<GameControlsSystem>();
        _inputLock = container.ResolveOptional<InputLockSystem>();
        _camera = container.ResolveOptional<LocationCameraController>()?.Get<LocationCameraTweener>();
        _lookup = container.ResolveOptional<TransformLookupSystem>();
    }

    public void Init()
    {
        if (IsLiveAndEnabled) Listen();
    }

    // Enabling may come before injection at the scene's start, so initialisation listens too.
    protected override void OnEnabled() => Listen();

    protected override void OnDisabled()
    {
        if (_isListening)
        {
            _isListening = false;
            if (_stars is not null) _stars.CountChanged -= _onStarsChanged;
            if (_customization is not null) _customization.CustomizationDeactivated -= _onCustomizationEnded;
        }

        // The camera handler goes before the routine is stopped, so a later arrival cannot start a
        // flight on a disabled presenter.
        StopListeningToCamera();
        StopRoutine(_routine);
        _routine = null;
        Release();
    }

    private void Listen()
    {
        // Returns without setting the flag while the customization system is missing, so the call
        // from Init can still subscribe. Once set, the flag keeps a second call from subscribing
        // twice.
        if (_isListening || _customization is null) return;
        _isListening = true;
        if (_stars is not null) _stars.CountChanged += _onStarsChanged;
        _customization.CustomizationDeactivated += _onCustomizationEnded;
    }

    private void OnStarsChanged(int current, int previous)
    {
        // Gains and unchanged counts are ignored. A change from 12 to 9 stores 3 elements, which
        // fly once the customization ends.
        if (current >= previous || _customization is not { IsCustomizationActive: true }) return;
        _elementsCount = previous - current;
        _presentOnCustomizationEnds = true;
    }

    private void OnCustomizationEnded()
    {
        if (!_presentOnCustomizationEnds) return;
        // Cleared at once, so a later customization that spends nothing presents nothing.
        _presentOnCustomizationEnds = false;
        if (_presentControlsMode is not null) _modeDisableHandle = _controls?.EnableMode(_presentControlsMode);
        _inputLockHandle = _inputLock?.LockTargets(null, true);
        if (_camera is null)
        {
            // With no camera to wait for, the flight starts directly.
            OnCameraArrived();
            return;
        }

        // Listening after the move starts: starting it completes the customization's own move, which is not this one.
        var focus = _customization!.FocusPoint;
        _camera.MoveTo(focus.X, focus.Y);
        _waitsForCamera = true;
        _camera.OnMovementComplete += _onCameraArrived;
    }

    private void OnCameraArrived()
    {
        // The subscription serves one arrival only; otherwise any later camera move would start
        // another flight.
        StopListeningToCamera();
        _routine = StartRoutine(Fly());
    }

    private IEnumerator Fly()
    {
        // Null when the item, its transform id or the lookup's result is missing; the animators
        // then keep the start point they already have.
        var start = _stars?.TransformId is { } id ? _lookup?.FindTransform(id)?.Transform : null;
        if (_elementsCount > 1 && _defaultAnimator is not null)
        {
            _defaultAnimator.SetElementsAmount(_elementsCount - 1);
            if (start is not null)
            {
                _defaultAnimator.SetElementsParent(start);
                _defaultAnimator.StartPoint = start;
            }

            _defaultAnimator.Play();
            // Timed from the launches, not from the animator finishing. With 5 stars, an interval
            // of 0.1 and a delay of 0.3, the wait is 0.1 * 4 + 0.3 = 0.7 seconds. A single star
            // skips this block and its delay.
            yield return Wait.Seconds(_defaultAnimator.Interval * (_elementsCount - 1) + _lastStarDelay);
        }

        if (_lastStarAnimator is not null)
        {
            if (start is not null) _lastStarAnimator.StartPoint = start;
            _lastStarAnimator.SetElementsAmount(1);
            // Polled once a frame, so the mode and the lock are held until the last star's
            // animation is over.
            _lastStarAnimator.Play();
            while (_lastStarAnimator.IsPlaying) yield return null;
        }

        _routine = null;
        Release();
    }

    private void StopListeningToCamera()
    {
        if (!_waitsForCamera || _camera is null) return;
        _waitsForCamera = false;
        _camera.OnMovementComplete -= _onCameraArrived;
    }

    private void Release()
    {
        // The mode ends by disposing its handle, while the lock's handle is passed back to the
        // system that issued it. Both are then nulled, so a repeated call does nothing.
        _modeDisableHandle?.Dispose();
        _modeDisableHandle = null;
        if (_inputLockHandle is not null) _inputLock?.UnlockTargets(_inputLockHandle, true);
        _inputLockHandle = null;
    }
}
