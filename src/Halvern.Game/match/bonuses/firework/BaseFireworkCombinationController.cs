using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Boosters;
using Halvern.Match.Combinations;
using Halvern.Match.Goals;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.Outcome;

namespace Halvern.Match.SpecialChips.Firework;

/// <summary>
/// A combination of a firework with another bonus chip: an explosion around the combination's cell, then the
/// firework's missile performer, made by the concrete controller. The explosion always goes off before any missile is
/// launched, and the combination counts as performed as soon as the missiles are launched.
/// </summary>
public abstract class BaseFireworkCombinationController : ChipTagCombinationController
{
    [Setting] private ImpactType? _impactType;
    [Setting] private ExplosionSettings _explosionSettings;
    private LevelStartNotifier? _startNotifier;
    private Halvern.Match.Generation.GenerationSystem? _generationSystem;
    private IGoalsSystem? _goalsSystem;
    private Action? _onLevelReady;

    /// <summary>The type the missile performer hits with.</summary>
    public ImpactType? ImpactType
    {
        get => _impactType;
        set => _impactType = value;
    }

    public ExplosionSettings ExplosionSettings
    {
        get => _explosionSettings;
        set => _explosionSettings = value;
    }

    /// <summary>
    /// Where the board makes the pair, the goals' helpers that the missiles aim with are asked for once the board is
    /// filled, behind the loading screen (a controller that comes after the fill asks once the board has appeared):
    /// made at the first firing instead, they cost the frame the pair goes off a millisecond or more, and made as the
    /// board appears, the frame that starts the level.
    /// </summary>
    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        if (SpareCombinationCount == 0 || _onLevelReady is not null) return;
        _goalsSystem = container.ResolveOptional<IGoalsSystem>();
        if (_goalsSystem is null) return;
        if (container.ResolveOptional<Halvern.Match.Generation.GenerationSystem>() is { IsFieldGenerated: false } generation)
        {
            _generationSystem = generation;
            generation.OnGenerated += _onLevelReady = FindGoalHelpers;
            return;
        }

        _startNotifier = container.ResolveOptional<LevelStartNotifier>();
        if (_startNotifier is null) return;
        _startNotifier.LevelReadyToBeStarted += _onLevelReady = FindGoalHelpers;
    }

    public override void Dispose()
    {
        StopWaiting();
        base.Dispose();
    }

    private void StopWaiting()
    {
        if (_onLevelReady is not null)
        {
            if (_generationSystem is not null) _generationSystem.OnGenerated -= _onLevelReady;
            if (_startNotifier is not null) _startNotifier.LevelReadyToBeStarted -= _onLevelReady;
        }

        _generationSystem = null;
        _startNotifier = null;
    }

    private void FindGoalHelpers()
    {
        StopWaiting();
        var goals = _goalsSystem!.Goals;
        for (var i = 0; i < goals.Count; i++)
        {
            if (!goals[i].IsReached) goals[i].GetHelper();
        }
    }

    /// <summary>One performed combination: scheduled once, then performed or cancelled.</summary>
    public abstract class ImpactController(CombinationSystem.CombinationData combinationData, BaseFireworkCombinationController combinationController)
        : BaseCombinationImpactController(combinationData), IInjectable, IInitable
    {
        private IImpactPerformer? _fireworkImpactPerformer;
        private IScheduledExplosionData? _scheduledExplosionData;
        // The performer's hold, kept from pair to pair with its handle armed again (its holders, the views that show the
        // firing, drop it once released); a new one only while a view still holds the last one's handle.
        private DeferredInvocation? _performing = NewPerforming();

        public BaseFireworkCombinationController CombinationController => combinationController;

        public IImpactPerformer? FireworkImpactPerformer => _fireworkImpactPerformer;

        public bool IsExplosionScheduled => _scheduledExplosionData is not null;

        protected Instantiator? Instantiator { get; private set; }

        protected GridSystem? GridSystem { get; private set; }

        protected ImpactSystem? ImpactSystem { get; private set; }

        private IExplosionUtils? ExplosionUtils { get; set; }

        public virtual void InjectDependencies(DependencyContainer container)
        {
            Instantiator = container.Resolve<Instantiator>();
            GridSystem = container.Resolve<GridSystem>();
            ImpactSystem = container.Resolve<ImpactSystem>();
            ExplosionUtils = container.ResolveOptional<IExplosionUtils>();
        }

        public virtual void Init()
        {
            if (_fireworkImpactPerformer is null && Instantiator is { } instantiator)
                _fireworkImpactPerformer = CreateImpactPerformer(instantiator, combinationController._impactType);
        }

        /// <summary>The explosion centred on the cell, then the performer's own scheduling there.</summary>
        public override void ScheduleImpact(CellComponent? targetCell)
        {
            if (targetCell is null) return;
            if (_scheduledExplosionData is null && ExplosionUtils is { } explosions && GridSystem is { } grid && ImpactSystem is { } impacts)
                _scheduledExplosionData = explosions.ScheduleExplode(grid, impacts, targetCell.GridPosition, combinationController._explosionSettings);
            if (_fireworkImpactPerformer is not { } performer) return;
            SetupImpactPerformerForSchedule(performer, targetCell);
            performer.ScheduleImpact(targetCell);
        }

        /// <summary>The explosion first, then the performer with a hold of its own, released once the missiles are off.</summary>
        public override void PerformImpact(CellComponent? targetCell, Action callback)
        {
            if (_scheduledExplosionData is null) ScheduleImpact(targetCell);
            var explosion = _scheduledExplosionData;
            _scheduledExplosionData = null;
            explosion?.PerformImpacts();
            var performing = _performing is { Handle: null } kept ? kept : _performing = NewPerforming();
            var handle = performing.Start();
            try
            {
                _fireworkImpactPerformer?.PerformImpact(handle);
            }
            finally
            {
                handle.Unlock();
            }

            callback?.Invoke();
        }

        /// <summary>
        /// Nothing scheduled, the performer's hold let go and its performer idle (see <see cref="IsPerformerIdle"/>): it
        /// may then serve another accepted pair.
        /// </summary>
        public override bool IsIdle =>
            CanServeAgain && _scheduledExplosionData is null && _performing is not { Handle: not null } &&
            _fireworkImpactPerformer is { } performer && IsPerformerIdle(performer);

        /// <summary>Whether the performer has nothing of its last firing left; never, unless a concrete controller can tell.</summary>
        protected virtual bool IsPerformerIdle(IImpactPerformer performer) => false;

        public override void CancelImpact()
        {
            _fireworkImpactPerformer?.CancelImpact();
            var explosion = _scheduledExplosionData;
            _scheduledExplosionData = null;
            explosion?.CancelImpacts();
        }

        protected abstract IImpactPerformer CreateImpactPerformer(Instantiator instantiator, ImpactType? impactType);

        // Made with the effect, which the controller makes when the level is read, so no firing makes a handle.
        private static DeferredInvocation NewPerforming()
        {
            var performing = new DeferredInvocation(static () => { }, reusesHandle: true);
            performing.PrepareHandle();
            return performing;
        }

        /// <summary>Prepares the performer before it is scheduled at <paramref name="targetCell"/>; nothing by default.</summary>
        protected virtual void SetupImpactPerformerForSchedule(IImpactPerformer performer, CellComponent targetCell)
        {
        }
    }
}
