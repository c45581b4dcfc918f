using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Unlockables;

/// <summary>
/// An object that vanishes with an animation once its unlockable reaches a stage: it is active only while the
/// persisted stage is below <see cref="StageActivationIndex"/>. Reaching that stage fires the trigger on the animator
/// (its own, else the first below it) and deactivates the object after <see cref="Delay"/> seconds of game time; an
/// object enabled at or above the stage, or whose saved stage is read at or above it, deactivates at once, without the trigger.
/// </summary>
public sealed class UnlockableAnimationController : BaseBehaviour, IInjectable, IInitable
{
    public const string DefaultTrigger = "Open";

    [Setting] private Unlockable? _unlockable;
    [Setting] private int _stageActivationIndex;
    [Setting] private string _triggerName = DefaultTrigger;
    [Setting] private float _delay = 2f;
    [Setting] private StateAnimator? _animator;

    private IUnlockableSystem? _unlockableSystem;
    private Unlockable.State? _state;
    private Routine? _pending;
    private bool _isSubscribed;

    public Unlockable? Unlockable { get => _unlockable; set => _unlockable = value; }

    public int StageActivationIndex { get => _stageActivationIndex; set => _stageActivationIndex = value; }

    public string TriggerName { get => _triggerName; set => _triggerName = value ?? DefaultTrigger; }

    public float Delay { get => _delay; set => _delay = value; }

    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    public void InjectDependencies(DependencyContainer container) => _unlockableSystem = container.Resolve<IUnlockableSystem>();

    // An object live before the scene's injection (the map is) is first enabled without its state; Init catches up.
    public void Init()
    {
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled()
    {
        if (_unlockableSystem is not null) Subscribe();
    }

    protected override void OnDisabled()
    {
        StopRoutine(_pending);
        _pending = null;
        if (_state is null || !_isSubscribed) return;
        _state.StageChanged -= OnStageChanged;
        _state.StageInitialized -= OnStageInitialized;
        _isSubscribed = false;
    }

    private void Subscribe()
    {
        if (_isSubscribed) return;
        _state ??= _unlockableSystem!.GetUnlockableState(_unlockable ?? throw new InvalidOperationException(nameof(UnlockableAnimationController) + " on '" + Transform.FullPath() + "' needs an " + nameof(Location.Unlockable)));
        _state.StageChanged += OnStageChanged;
        // The stage read from the save comes without a change: the object takes it as if it had just been enabled.
        _state.StageInitialized += OnStageInitialized;
        _isSubscribed = true;
        UpdateActivity();
    }

    private void OnStageInitialized(int stage) => UpdateActivity();

    private void OnStageChanged(int stage)
    {
        if (stage != _stageActivationIndex || !IsLiveAndEnabled) return;
        _animator ??= Owner.FindBelow<StateAnimator>();
        _animator?.Fire(_triggerName);
        StopRoutine(_pending);
        _pending = StartRoutine(DeactivateLater());
    }

    private IEnumerator DeactivateLater()
    {
        yield return Wait.Seconds(_delay);
        _pending = null;
        UpdateActivity();
    }

    private void UpdateActivity() => Owner.TurnOn(_state!.Stage < _stageActivationIndex);
}
