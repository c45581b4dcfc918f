/*
 * Answers whether the current level earns a reward from the level-attempts controller of one
 * event. Init finds the event's instance and subscribes to its state changes; each change runs
 * UpdateController, which picks the controller and notifies. IsReached joins that stored
 * controller with the level read at that moment. Injection must precede Init, and Dispose ends the
 * state subscription.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Activity;

/// <summary>
/// Reached while a win of the current level would pay crowns now: its event's progression has a level-attempts
/// controller and that controller's reward for the level's difficulty is above 0. A state without progression or
/// controller keeps the previous controller.
/// </summary>
public sealed class TleLevelAttemptsCondition : BaseBehaviour, ICondition, IInjectable, IInitable, IDisposable
{
    [Setting] private TLE? _tleAsset;

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tle;
    private ITLELevelAttemptsProgressionControllerInstance? _controllerInstance;

    public TleLevelAttemptsCondition() => _onStateChanged = (_, _) => UpdateController();

    public event Action? IsReachedChanged;

    public TLE? TleAsset { get => _tleAsset; set => _tleAsset = value; }

    /// <summary>
    /// A missing provider, level or controller gives false, and the reward is asked for anew at
    /// each read.
    /// </summary>
    public bool IsReached =>
        _levelInfoProvider?.CurrentLevelInfo is { Level: { } level } && _controllerInstance is not null
        && _controllerInstance.GetCurrentRewardCount(level.Difficulty) > 0;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
        _tleSystem = container.Resolve<TLESystem>();
    }

    public void Init()
    {
        _tle = SceneEventLookup.Find(_tleSystem!, _tleAsset, nameof(TleLevelAttemptsCondition));
        if (_tle is not null) _tle.StateChanged += _onStateChanged;
        // The subscription reports only later changes, so the present state is read once here.
        UpdateController();
    }

    public void Dispose()
    {
        if (_tle is not null) _tle.StateChanged -= _onStateChanged;
    }

    private void UpdateController()
    {
        if (_tle?.CurrentState.Progression is { Controller: { } controller })
        {
            // A controller of another kind becomes null here and leaves the condition unreached,
            // unlike a missing controller, which skips this assignment.
            _controllerInstance = controller as ITLELevelAttemptsProgressionControllerInstance;
        }

        // Raised even when the answer is unchanged, so listeners must read IsReached again.
        IsReachedChanged?.Invoke();
    }
}
