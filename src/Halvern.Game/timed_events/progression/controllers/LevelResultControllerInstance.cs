using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>
/// The runtime part every level-result controller shares: the scoring gate, the main presenter's queueing and, for
/// the controllers that hear the win themselves, one level-success agent per match scene made through that scene's
/// instantiator while the controller is activated. Order: injection (presenter instance, failure subscription),
/// then <see cref="Activate"/> and <see cref="Deactivate"/> any number of times.
/// </summary>
public abstract class LevelResultControllerInstance : ITLEProgressionControllerInstance, IInjectable
{
    private readonly Action<GameStatesAgent?> _onMatchLoaded;
    private readonly Action<GameStatesAgent?> _onMatchUnloaded;
    private readonly Action<CurrentLevelInfo> _onLevelSucceeded;
    private readonly Action<LevelResult, LevelPackControllerTypeAsset?, LevelDifficulty?> _onLevelFailed;
    private readonly TLEProgressionRecordsRewardStatusCache _rewardStatus = new();
    private LevelSuccessAgent? _agent;

    protected LevelResultControllerInstance(BaseTLELevelProgressionController asset, TLE.Instance tle, ITLEStateInstance state, TLEProgression.Instance progression)
    {
        BaseAsset = asset;
        Tle = tle;
        State = state;
        Progression = progression;
        _onMatchLoaded = OnMatchLoaded;
        _onMatchUnloaded = OnMatchUnloaded;
        _onLevelSucceeded = OnLevelSucceeded;
        _onLevelFailed = OnLevelFailed;
    }

    public TLEProgressionController Asset => BaseAsset;

    public bool IsActivated { get; private set; }

    public SceneObject? IncentiveOfferPrefab => BaseAsset.IncentiveOfferPresenterPrefab;

    public abstract bool CanShowIncentiveOffer { get; }

    protected BaseTLELevelProgressionController BaseAsset { get; }

    protected TLE.Instance Tle { get; }

    protected ITLEStateInstance State { get; }

    protected TLEProgression.Instance Progression { get; }

    protected GameStatesSystem? GameStates { get; private set; }

    protected LevelFailureSystem? FailureSystem { get; private set; }

    protected ICurrentLevelInfoProvider? LevelInfo { get; private set; }

    /// <summary>The order of the per-match win agent; none for a controller that does not hear the win itself.</summary>
    protected abstract LevelSucceededEventReceivingOrder? SuccessOrder { get; }

    /// <summary>Whether the controller hears every level's failure for its whole life.</summary>
    protected virtual bool ListensToFailures => true;

    public virtual void InjectDependencies(DependencyContainer container)
    {
        GameStates = container.ResolveOptional<GameStatesSystem>();
        FailureSystem = container.ResolveOptional<LevelFailureSystem>();
        LevelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();
        if (BaseAsset.MainPresenter is { } presenter && container.ResolveOptional<TLEProgressionPresentersContainer>() is { } presenters)
        {
            presenters.CreatePresenterInstance(State, presenter, container.Resolve<Instantiator>());
        }

        if (ListensToFailures && FailureSystem is not null) FailureSystem.LevelFailed += _onLevelFailed;
    }

    public void Activate()
    {
        if (IsActivated) return;
        IsActivated = true;
        if (SuccessOrder is not null && GameStates is not null)
        {
            GameStates.AddStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
            GameStates.AddStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        }

        OnActivated();
    }

    /// <summary>The agent of a match scene still up is let go at once, so a deactivated controller hears no more wins.</summary>
    public void Deactivate()
    {
        if (!IsActivated) return;
        IsActivated = false;
        if (SuccessOrder is not null && GameStates is not null)
        {
            GameStates.RemoveStateLoadedListener(GameStatesSystem.States.Match3, _onMatchLoaded);
            GameStates.RemoveStateUnLoadedListener(GameStatesSystem.States.Match3, _onMatchUnloaded);
        }

        DisposeAgent();
        OnDeactivated();
    }

    protected virtual void OnActivated()
    {
    }

    protected virtual void OnDeactivated()
    {
    }

    /// <summary>The match scene is up: the win agent is made in it.</summary>
    protected virtual void OnMatchLoaded(GameStatesAgent? agent)
    {
        DisposeAgent();
        if (SuccessOrder is not { } order || agent?.Instantiator is not { } instantiator) return;
        _agent = instantiator.InstantiateObject(new LevelSuccessAgent(order));
        _agent.LevelSucceeded += _onLevelSucceeded;
    }

    protected virtual void OnMatchUnloaded(GameStatesAgent? agent) => DisposeAgent();

    protected virtual void OnLevelSucceeded(CurrentLevelInfo info)
    {
    }

    protected virtual void OnLevelFailed(LevelResult result, LevelPackControllerTypeAsset? type, LevelDifficulty? difficulty)
    {
    }

    /// <summary>
    /// A level result counts only while the state is active, this controller is the selected controller of the state's
    /// primary progression, and the level's pack kind is one of the asset's. (A failure settled at start-up arrives
    /// before the restored controller is activated again.)
    /// </summary>
    protected bool PassesGate(LevelPackControllerTypeAsset? type) =>
        State.Status == StateStatus.Active && ReferenceEquals(State.Progression, Progression)
        && ReferenceEquals(Progression.Controller, this) && BaseAsset.Counts(type);

    /// <summary>Queues the main presenter on the event; after a win only while no record holds an unpaid reward.</summary>
    protected void QueueMainPresenter(bool afterWin)
    {
        if (BaseAsset.MainPresenter is not { } presenter) return;
        if (afterWin)
        {
            _rewardStatus.UpdateCache(Tle);
            if (_rewardStatus.HasPendingRewards) return;
        }

        Tle.AddPresenter(presenter);
    }

    /// <summary>
    /// Whether a loss would cost something now: with stage downgrades, the stage of the score after
    /// <paramref name="failScore"/> (not below 0) lies below the current one; without, a non-zero fail score would take
    /// points gathered within the stage.
    /// </summary>
    protected bool LossWouldCost(int failScore)
    {
        if (!Progression.HasSelectedController) return false;
        var current = Progression.CurrentStageIndex;
        if (Progression.CanDowngradeStages) return Progression.CalculateStageIndex(Math.Max(0, Progression.CurrentScore + failScore)) < current;
        return failScore != 0 && Progression.CurrentScore > Progression.GetRequiredScore(current);
    }

    /// <summary>The first rule of the incentive offer: a template is set and the level being played is of a counted pack.</summary>
    protected bool CanOfferFor(out CurrentLevelInfo? info)
    {
        info = LevelInfo?.CurrentLevelInfo;
        return BaseAsset.IncentiveOfferPresenterPrefab is not null && info is not null && BaseAsset.Counts(info.Controller?.Type);
    }

    private void DisposeAgent()
    {
        if (_agent is null) return;
        _agent.LevelSucceeded -= _onLevelSucceeded;
        _agent.Dispose();
        _agent = null;
    }
}
