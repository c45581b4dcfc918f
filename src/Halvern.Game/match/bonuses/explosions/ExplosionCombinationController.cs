using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Boosters;
using Halvern.Match.Combinations;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.ExplosionEffect;

/// <summary>
/// A two-chip combination whose effect is one explosion at the combination's cell, scheduled with the pair and set off
/// when the combination is performed, at once unless a view holds the handle of <see cref="ImpactController.Exploding"/>.
/// </summary>
public sealed class ExplosionCombinationController : ChipTagCombinationController
{
    [Setting] private ExplosionSettings _explosionSettings;

    public ExplosionSettings ExplosionSettings
    {
        get => _explosionSettings;
        set => _explosionSettings = value;
    }

    protected override BaseCombinationImpactController CreateImpactController(CombinationSystem.CombinationData combinationData)
    {
        var controller = new ImpactController(combinationData, this);
        return Instantiator is null ? controller : Instantiator.InstantiateObject(controller);
    }

    /// <summary>The explosion of one accepted combination.</summary>
    public sealed class ImpactController(CombinationSystem.CombinationData combinationData, ExplosionCombinationController combinationController)
        : BaseCombinationImpactController(combinationData), IInjectable
    {
        private GridSystem? _gridSystem;
        private ImpactSystem? _impactSystem;
        private IExplosionUtils? _explosionUtils;
        private IScheduledExplosionData? _scheduledExplosionData;

        /// <summary>Raised when the explosion is about to go off; a view that locks the handle decides when.</summary>
        public event Action<IDeferredInvocationHandle>? Exploding;

        public ExplosionCombinationController CombinationController => combinationController;

        public bool IsExplosionScheduled => _scheduledExplosionData is not null;

        public void InjectDependencies(DependencyContainer container)
        {
            _gridSystem = container.Resolve<GridSystem>();
            _impactSystem = container.Resolve<ImpactSystem>();
            _explosionUtils = container.Resolve<IExplosionUtils>();
            // Made with the controller (at the level's read), its handle with it: a pair's first detonation makes neither.
            _detonation ??= new Detonation(this);
            _detonation.PrepareHandle();
        }

        public override void ScheduleImpact(CellComponent? targetCell)
        {
            if (targetCell is null || _scheduledExplosionData is not null || _explosionUtils is null) return;
            _scheduledExplosionData = _explosionUtils.ScheduleExplode(_gridSystem!, _impactSystem!, targetCell.GridPosition, combinationController._explosionSettings);
        }

        public override void PerformImpact(CellComponent? targetCell, Action callback)
        {
            var detonation = _detonation is { Handle: null } kept ? kept : _detonation = new Detonation(this);
            detonation.Callback = callback;
            var handle = detonation.Start();
            Exploding?.Invoke(handle);
            handle.Unlock();
        }

        public override bool CanServeAgain => true;

        /// <summary>
        /// Nothing scheduled, the last explosion gone off and no view listening any more (a view listens until its own
        /// end): the controller may serve another accepted pair without a view of an earlier one hearing it.
        /// </summary>
        public override bool IsIdle => _scheduledExplosionData is null && _detonation is not { Handle: not null } && Exploding is null;

        private void Detonate(Action? callback)
        {
            var explosion = _scheduledExplosionData;
            _scheduledExplosionData = null;
            explosion?.PerformImpacts();
            callback?.Invoke();
        }

        // The deferred explosion, kept from pair to pair; a view drops the handle once it has let it go.
        private Detonation? _detonation;

        private sealed class Detonation(ImpactController owner) : BaseDeferredInvocation(reusesHandle: true)
        {
            public Action? Callback { get; set; }

            protected override void Invoke()
            {
                var callback = Callback;
                Callback = null;
                owner.Detonate(callback);
            }

            protected override void CancelInvocation() => Callback = null;
        }

        public override void CancelImpact()
        {
            var explosion = _scheduledExplosionData;
            _scheduledExplosionData = null;
            explosion?.CancelImpacts();
        }
    }
}
