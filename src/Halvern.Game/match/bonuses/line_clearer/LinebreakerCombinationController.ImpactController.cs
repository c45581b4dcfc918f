using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerCombinationController
{
    /// <summary>
    /// The lines of one accepted combination, one performer per pattern entry in pattern order, anchored on the
    /// combination's destination cell. Performing starts every line and calls back at once: the combination counts as
    /// performed when its lines have started, whatever holds their harvests.
    /// </summary>
    public sealed class ImpactController(Halvern.Match.Combinations.CombinationSystem.CombinationData combinationData, LinebreakerCombinationController combinationController)
        : BaseCombinationImpactController(combinationData), IInjectable
    {
        private readonly List<LinebreakerImpactPerformer> _linebreakerControllers = new();
        private ImpactSystem? _impactSystem;
        // Held by the lines of a performing until each has been released; kept, as the controller serves pair after pair,
        // and made with the effect (its handle too), which the controller makes when the level is read.
        private DeferredInvocation _linesStarted = NewLinesStarted();

        public IReadOnlyList<LinebreakerImpactPerformer> LinebreakerControllers => _linebreakerControllers;

        public void InjectDependencies(DependencyContainer container)
        {
            _impactSystem = container.Resolve<ImpactSystem>();
            var instantiator = container.Resolve<Instantiator>();
            foreach (var part in combinationController._linebreakerParts)
            {
                var type = part.Direction.IsHorizontal() ? combinationController._horizontalImpactType : combinationController._verticalImpactType;
                if (type is null) continue;
                _linebreakerControllers.Add(instantiator.InstantiateObject(
                    new LinebreakerImpactPerformer(part.Direction, type, combinationController._impact, false, part.IsImpactingOwnCell)));
            }
        }

        /// <summary>Schedules the pattern in one group around the destination cell (the given cell only stands in when there is none).</summary>
        public override void ScheduleImpact(CellComponent? targetCell)
        {
            var anchor = CombinationData.CellTo ?? targetCell;
            if (anchor is null || _impactSystem is null) return;
            // A group made for the pattern has room for all its lines, each as long as the longest the lines are sized for.
            var cellsPerLine = _linebreakerControllers.Count > 0 ? _linebreakerControllers[0].Spares.CellsPerLine : 0;
            using var group = _impactSystem.RentImpactGroup(Math.Max(1, _linebreakerControllers.Count * cellsPerLine));
            var parts = combinationController._linebreakerParts;
            for (var i = 0; i < _linebreakerControllers.Count; i++) _linebreakerControllers[i].ScheduleImpact(anchor.GridPosition + parts[i].Offset, group);
        }

        public override void CancelImpact()
        {
            foreach (var line in _linebreakerControllers) line.CancelImpact();
        }

        public override void PerformImpact(CellComponent? targetCell, Action callback)
        {
            if (_linebreakerControllers.Count > 0 && !_linebreakerControllers[0].IsImpactScheduled) ScheduleImpact(targetCell);
            var started = _linesStarted.Handle is null ? _linesStarted : _linesStarted = NewLinesStarted();
            var handle = started.Start();
            foreach (var line in _linebreakerControllers)
            {
                if (line.IsImpactScheduled) line.PerformImpact(handle);
            }

            handle.Unlock();
            callback();
        }

        public override bool CanServeAgain => true;

        private static DeferredInvocation NewLinesStarted()
        {
            var started = new DeferredInvocation(static () => { }, reusesHandle: true);
            started.PrepareHandle();
            return started;
        }

        /// <summary>Every line idle and released: the controller may serve another accepted pair.</summary>
        public override bool IsIdle
        {
            get
            {
                if (_linesStarted.Handle is not null) return false;
                for (var i = 0; i < _linebreakerControllers.Count; i++)
                {
                    if (!_linebreakerControllers[i].IsIdle) return false;
                }

                return true;
            }
        }
    }
}
