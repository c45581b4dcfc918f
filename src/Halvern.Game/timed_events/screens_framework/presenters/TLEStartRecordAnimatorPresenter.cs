/*
 * Announces the start of an event through an animator. Initialize either starts the Present
 * routine at once, when the event is already in the wanted state, or subscribes to its state
 * changes and lets OnStateChanged start the routine. Present waits for the control to unlock,
 * takes a start record from the event's queue, and only then fills the hub and fires the trigger.
 * Injection must precede Initialize, which looks the event up in the event system.
 */
using System.Collections;
using Halvern.Competitions;
using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Plays the animator trigger <c>_presentTriggerName</c> once for a new activity of the event: each time the event is
/// (or enters) the state <c>_presentationState</c>, a routine waits <c>_displayDelay</c> between checks until
/// <c>_presentationControl</c> is not locked, then consumes the event's first start record, if any, hands the
/// competition's instance to the hub on its object and fires the trigger. Without a start record nothing happens.
/// </summary>
public sealed class TLEStartRecordAnimatorPresenter : BaseBehaviour, IInjectable, IDisposable, IPresenter<TLE>
{
    [Setting] private StateAnimator? _animator;
    [Setting] private Competition? _competition;
    [Setting] private TLEState? _presentationState;
    [Setting] private GameControl? _presentationControl;
    [Setting] private string _presentTriggerName = "";
    [Setting] private TimeTicks _displayDelay;

    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private TLESystem? _tleSystem;
    private CompetitionInstanceContainer? _competitionInstancesContainer;
    private GameControlsSystem? _gameControlsSystem;
    private ITLEInstance? _tle;
    private bool _subscribed;

    public TLEStartRecordAnimatorPresenter() => _onStateChanged = OnStateChanged;

    public StateAnimator? Animator { get => _animator; set => _animator = value; }

    public Competition? Competition { get => _competition; set => _competition = value; }

    public TLEState? PresentationState { get => _presentationState; set => _presentationState = value; }

    public GameControl? PresentationControl { get => _presentationControl; set => _presentationControl = value; }

    public string PresentTriggerName { get => _presentTriggerName; set => _presentTriggerName = value ?? ""; }

    public TimeTicks DisplayDelay { get => _displayDelay; set => _displayDelay = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _competitionInstancesContainer = container.ResolveOptional<CompetitionInstanceContainer>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public void Initialize(TLE model)
    {
        // Must run before _tle is replaced: it removes the handler from the event held in _tle, so
        // after the assignment the old event would keep calling this presenter.
        Unsubscribe();
        _tle = TLEPresenterLookup.System(_tleSystem, this).TLEs[model];
        if (IsPresentationState(_tle.CurrentState))
        {
            // On this path no subscription is made, so later state changes are not heard until
            // another Initialize.
            StartRoutine(Present());
            return;
        }

        _tle.StateChanged += _onStateChanged;
        _subscribed = true;
    }

    public void Dispose() => Unsubscribe();

    /// <summary>
    /// Enabling does not subscribe again; listening resumes only through Initialize.
    /// </summary>
    protected override void OnDisabled() => Unsubscribe();

    /// <summary>
    /// Matches by reference to the state definition; a state without one never matches, so an unset
    /// _presentationState starts nothing.
    /// </summary>
    private bool IsPresentationState(ITLEStateInstance? state) => state?.Asset is not null && ReferenceEquals(state.Asset, _presentationState);

    private void OnStateChanged(ITLEStateInstance previous, ITLEStateInstance current)
    {
        if (IsPresentationState(current)) StartRoutine(Present());
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (_tle is not null) _tle.StateChanged -= _onStateChanged;
    }

    private IEnumerator Present()
    {
        var wait = new SecondsWait(_displayDelay.TotalSeconds);
        while (true)
        {
            // The wait comes before the check, so even an unlocked control costs one full delay.
            // With a delay of 2 seconds and a control unlocked after 5, the checks fall at about
            // 2, 4 and 6 seconds, and the last one passes.
            yield return wait;
            // A missing control or control system counts as unlocked, so the loop ends after the
            // first wait.
            if (_presentationControl is null || _gameControlsSystem is null
                || !_gameControlsSystem.IsControlInState(_presentationControl, GameControl.State.Locked))
            {
                break;
            }

            wait = new SecondsWait(_displayDelay.TotalSeconds);
        }

        // Taken only after the wait, so the record stays queued while the control is locked.
        // Dequeuing also keeps a second routine from replaying the same start: it finds the record
        // gone and ends.
        if (_tle?.DequeueRecord<TLEStartRecord>() is null) yield break;
        if (_competition is not null && _competitionInstancesContainer is not null && Get<PresenterHub>() is { } hub)
        {
            hub.Initialize(_competitionInstancesContainer.GetInstance(_competition));
        }

        _animator?.Fire(_presentTriggerName);
    }
}
