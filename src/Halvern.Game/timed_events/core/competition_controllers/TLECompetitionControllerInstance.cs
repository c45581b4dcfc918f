using System.Collections;
using Halvern.Competitions;
using Halvern.Competitions.Requests;
using Halvern.Engine.Platform;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.CompetitionControllers;

/// <summary>
/// What the register, sync and complete controllers' runtimes share: the asset, the event and the state, the state's
/// competition, and one routine on the event system's component that every activation of the state starts afresh and
/// every deactivation stops. Online means the engine reports the network reachable and the competition backend in use
/// is logged in. A state without a competition is logged when the runtime is made; its routine then does nothing.
/// </summary>
public abstract class TLECompetitionControllerInstance<TAsset> : ITLECompetitionControllerInstance, IInjectable
    where TAsset : TLECompetitionController
{
    private readonly Action<ITLEStateInstance> _onActivated;
    private readonly Action<ITLEStateInstance> _onDeactivated;
    private readonly Func<bool> _isOnline;
    private TLESystem? _tleSystem;
    private CompetitionsAPISystem? _apiSystem;
    private Halvern.Engine.Routines.Routine? _routine;

    protected TLECompetitionControllerInstance(TAsset asset, TLE.Instance tle, TLEStateBase.Instance state)
    {
        Asset = asset ?? throw new ArgumentNullException(nameof(asset));
        Tle = tle ?? throw new ArgumentNullException(nameof(tle));
        State = state ?? throw new ArgumentNullException(nameof(state));
        _onActivated = _ => OnStateActivated();
        _onDeactivated = _ => OnStateDeactivated();
        _isOnline = () => IsOnline;
    }

    public TAsset Asset { get; }

    public TLE.Instance Tle { get; }

    public TLEStateBase.Instance State { get; }

    /// <summary>The state's competition; none when the state names none (or it could not be made).</summary>
    public ICompetitionInstance? Competition => State.Competition;

    public abstract bool IsCompleted { get; }

    /// <summary>Whether a routine of this runtime runs now.</summary>
    public bool IsRunning => _routine is { IsRunning: true };

    /// <summary>The engine reports the network reachable and the backend in use is logged in.</summary>
    public bool IsOnline =>
        _tleSystem is { } system && system.Engine.Device.Reachability != InternetReachability.NotReachable && _apiSystem?.API is { IsLoggedIn: true };

    /// <summary>A wait that ends once <see cref="IsOnline"/> holds; one per runtime, yielded again in every loop.</summary>
    protected object UntilOnline { get; private set; } = null!;

    /// <summary>Whether the state's deactivation stops the routine (every controller but the reset one).</summary>
    protected virtual bool StopsOnDeactivation => true;

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _apiSystem = container.ResolveOptional<CompetitionsAPISystem>();
        UntilOnline = Wait.Until(_isOnline);
        if (Competition is null)
        {
            Logger.Default.LogError("[TLE] Competition controller " + Asset.Name + " belongs to " + Tle.Name + "_" + State.Name
                + ", which has no competition; it does nothing.");
        }

        State.StateActivated += _onActivated;
        if (StopsOnDeactivation) State.StateDeactivated += _onDeactivated;
        OnInjected(container);
    }

    /// <summary>The controller's own injection (its presenter's runtime, for one).</summary>
    protected virtual void OnInjected(DependencyContainer container)
    {
    }

    /// <summary>The routine an activation starts on the state's competition; none for a controller that only acts at activation.</summary>
    protected virtual IEnumerator? Run(ICompetitionInstance competition) => null;

    /// <summary>Called when a routine is stopped or started over, so a mark of a request in flight does not outlive it.</summary>
    protected virtual void OnRoutineStopped()
    {
    }

    /// <summary>Makes the runtime of <paramref name="presenter"/> for the state, when one is set.</summary>
    protected void CreatePresenter(DependencyContainer container, TLEProgressionPresenter? presenter)
    {
        if (presenter is not null) container.Resolve<TLEProgressionPresentersContainer>().CreatePresenterInstance(State, presenter, container.Resolve<Instantiator>());
    }

    /// <summary>Queues <paramref name="presenter"/> on the event when the competition holds a place reward or a group-score reward.</summary>
    protected void QueuePresenterWhenRewarded(ICompetitionInstance competition, TLEProgressionPresenter? presenter)
    {
        if (presenter is null) return;
        if (competition.Count<CompetitionRecordUserPlaceReward>() > 0 || competition.Count<CompetitionRecordGroupScoreReward>() > 0) Tle.AddPresenter(presenter);
    }

    /// <summary>A reusable wait of <paramref name="interval"/> in game time.</summary>
    protected static SecondsWait Pause(TimeSpan interval) => new((float)interval.TotalSeconds);

    private void OnStateActivated()
    {
        Stop();
        if (Competition is not { } competition) return;
        OnActivated(competition);
        if (Run(competition) is { } routine) _routine = _tleSystem!.StartRoutine(routine);
    }

    /// <summary>What an activation does at once, before the routine starts.</summary>
    protected virtual void OnActivated(ICompetitionInstance competition)
    {
    }

    private void OnStateDeactivated() => Stop();

    private void Stop()
    {
        _tleSystem?.StopRoutine(_routine);
        _routine = null;
        OnRoutineStopped();
    }
}
