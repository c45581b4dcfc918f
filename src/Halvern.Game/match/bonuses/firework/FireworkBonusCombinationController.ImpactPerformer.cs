using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Global.Utils.Weights;
using Halvern.Match.MoveWeight;

namespace Halvern.Match.SpecialChips.Firework;

public sealed partial class FireworkBonusCombinationController
{
    public delegate void FiringDelegate(IDeferredInvocationHandle impactEndHandle);

    public delegate void MissileLaunchedDelegate(CellComponent targetCell, IDeferredInvocationHandle impactHandle);

    /// <summary>
    /// Carries the lent performers to one cell. Scheduling chooses it (the zone cell whose effect hits the most weight,
    /// ties broken by the level random, an impactable cell preferred among equals) and schedules the lent effect there;
    /// performing launches the missile, and the effect goes off when the view lets the missile's handle go.
    /// </summary>
    public sealed class ImpactPerformer : IInjectable, IImpactPerformer
    {
        private const int CacheCapacity = 81;

        private readonly ImpactType? _impactType;
        // Room for both halves of a clearer that clears in two headings.
        private readonly List<IImpactPerformer> _bonusImpactPerformers = new(2);
        private readonly Dictionary<CellComponent, float> _candidateCellWeightsCache = new(CacheCapacity);
        private readonly Dictionary<CellComponent, float> _targetCellWeightsCache = new(CacheCapacity);
        private readonly Dictionary<CellComponent, bool> _targetCellCanImpactCache = new(CacheCapacity);
        private readonly List<CellComponent> _targetCellsCache = new(CacheCapacity);
        private readonly Comparison<CellComponent> _byCandidateWeightDescending;
        private ICustomRandom? _random;
        private GridSystem? _gridSystem;
        private Instantiator? _instantiator;
        private MoveWeightCalculator? _moveWeightCalculator;
        private CellComponent? _targetCell;
        // The missile's arrival and the lent effect's end, made with the performer and kept from firing to firing while
        // nothing holds them, their handles armed again: the arrival's one holder, the view, and the end's, the lent
        // effects' harvests and the views they hit, each drop the handle once they have released it.
        private DeferredInvocation _arrival;
        private DeferredInvocation _end;

        public ImpactPerformer(ImpactType? impactType)
        {
            _impactType = impactType;
            _byCandidateWeightDescending = (a, b) => _candidateCellWeightsCache[b].CompareTo(_candidateCellWeightsCache[a]);
            _arrival = NewArrival();
            _end = NewEnd();
        }

        public event FiringDelegate? Firing;

        public event MissileLaunchedDelegate? MissileLaunched;

        public IReadOnlyList<IImpactPerformer> BonusImpactPerformers => _bonusImpactPerformers;

        /// <summary>The chosen cell, from scheduling until the missile arrives.</summary>
        public CellComponent? TargetCell => _targetCell;

        /// <summary>How many cell weights the last search asked for (each cell at most once).</summary>
        public int LastSearchWeighedCells { get; private set; }

        public bool IsImpactScheduled => _bonusImpactPerformers.Count > 0 && _bonusImpactPerformers[0].IsImpactScheduled;

        /// <summary>
        /// Nothing of any firing left: no effect scheduled, no missile on its way, the carried effect's end let go at its
        /// cell, and no view listening any more. Only then may the performer fire for another pair.
        /// </summary>
        public bool IsIdle =>
            !IsImpactScheduled && _targetCell is null && _arrival.Handle is null && _end.Handle is null &&
            Firing is null && MissileLaunched is null;

        public void InjectDependencies(DependencyContainer container)
        {
            _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
            _gridSystem = container.Resolve<GridSystem>();
            _instantiator = container.ResolveOptional<Instantiator>();
            _moveWeightCalculator = container.ResolveOptional<MoveWeightCalculator>();
        }

        /// <summary>
        /// The lent performers, in the creators' order, in place of any earlier ones. They are held only while they
        /// serve this carrier: let go when the search finds no cell, when the effect is cancelled and once it has been
        /// performed, as their creators lend them again once they are idle.
        /// </summary>
        public void SetBonusImpactPerformersCreators(IReadOnlyList<IImpactPerformersCreator> creators)
        {
            LetGoOfBonusImpactPerformers();
            for (var i = 0; i < creators.Count; i++) creators[i].CreateImpactPerformers(_bonusImpactPerformers);
        }

        public void ScheduleImpact(CellComponent targetCell)
        {
            _targetCell = FindWeightedTarget();
            if (_targetCell is not { } cell)
            {
                LetGoOfBonusImpactPerformers();
                return;
            }

            foreach (var performer in _bonusImpactPerformers) performer.ScheduleImpact(cell);
        }

        public void PerformImpact(IDeferredInvocationHandle impactEndHandle)
        {
            Firing?.Invoke(impactEndHandle);
            if (_targetCell is not { } cell) return;
            var arrival = (_arrival.Handle is null ? _arrival : _arrival = NewArrival()).Start();
            try
            {
                MissileLaunched?.Invoke(cell, arrival);
            }
            finally
            {
                arrival.Unlock();
            }
        }

        public void CancelImpact()
        {
            foreach (var performer in _bonusImpactPerformers) performer.CancelImpact();
            LetGoOfBonusImpactPerformers();
        }

        // The lent performers given back to their creators, which lend them again once they are idle.
        private void LetGoOfBonusImpactPerformers()
        {
            foreach (var performer in _bonusImpactPerformers) (performer as ILentImpactPerformer)?.GiveBack();
            _bonusImpactPerformers.Clear();
        }

        public void CollectImpactedCells(CellComponent cell, List<CellComponent> impactedCells) =>
            throw new NotImplementedException("The carried effect's cells are known only once its target is chosen");

        /// <summary>The zone cell where the lent effect hits the most weight; none in an empty zone.</summary>
        public CellComponent? FindWeightedTarget()
        {
            ClearCaches();
            LastSearchWeighedCells = 0;
            try
            {
                // Indexed: the zone's cells are a read-only list, whose enumerator would be boxed.
                var zone = _gridSystem!.CellsInCurrentZone;
                for (var c = 0; c < zone.Count; c++)
                {
                    var candidate = zone[c];
                    _targetCellsCache.Clear();
                    foreach (var performer in _bonusImpactPerformers) performer.CollectImpactedCells(candidate, _targetCellsCache);
                    var weight = 0f;
                    // A cell listed twice counts twice.
                    foreach (var hit in _targetCellsCache) weight += CellWeight(hit);
                    _candidateCellWeightsCache[candidate] = weight;
                }

                return SelectTargetCell();
            }
            finally
            {
                _targetCellsCache.Clear();
                ClearCaches();
            }
        }

        private CellComponent? SelectTargetCell()
        {
            _targetCellsCache.Clear();
            var zone = _gridSystem!.CellsInCurrentZone;
            for (var c = 0; c < zone.Count; c++)
            {
                if (_candidateCellWeightsCache.ContainsKey(zone[c])) _targetCellsCache.Add(zone[c]);
            }

            if (_targetCellsCache.Count == 0) return null;
            _targetCellsCache.RandomShuffle(_random);
            _targetCellsCache.Sort(_byCandidateWeightDescending);
            var top = _targetCellsCache[0];
            CellComponent? firstImpactable = null;
            foreach (var cell in _targetCellsCache)
            {
                if (!CanImpact(cell)) continue;
                firstImpactable = cell;
                break;
            }

            if (firstImpactable is null) return top;
            return _candidateCellWeightsCache[firstImpactable] >= _candidateCellWeightsCache[top] ? firstImpactable : top;
        }

        private float CellWeight(CellComponent cell)
        {
            if (_targetCellWeightsCache.TryGetValue(cell, out var weight)) return weight;
            if (CanImpact(cell))
            {
                LastSearchWeighedCells++;
                weight = _moveWeightCalculator?.CalculateCellWeight(cell, WeightCalculationMode.FutureImpact) ?? 0f;
            }

            _targetCellWeightsCache[cell] = weight;
            return weight;
        }

        private bool CanImpact(CellComponent cell)
        {
            if (_targetCellCanImpactCache.TryGetValue(cell, out var can)) return can;
            // As the goals' helpers reckon it: no type hits any chip, else the chip's status answers.
            can = cell.Chip is { } chip && (_impactType is null || chip.StatusController.CanBeImpacted(_impactType));
            _targetCellCanImpactCache[cell] = can;
            return can;
        }

        private DeferredInvocation NewArrival()
        {
            var arrival = new DeferredInvocation(OnMissileReachedTarget, reusesHandle: true);
            arrival.PrepareHandle();
            return arrival;
        }

        private static DeferredInvocation NewEnd()
        {
            var end = new DeferredInvocation(static () => { }, reusesHandle: true);
            end.PrepareHandle();
            return end;
        }

        private void ClearCaches()
        {
            _candidateCellWeightsCache.Clear();
            _targetCellWeightsCache.Clear();
            _targetCellCanImpactCache.Clear();
        }

        // The arrival: the lent effect goes off at the cell under a hold of its own, released also when a performer throws.
        // A missile let go by its view as the scene is torn down lands on a board that is going, whose cells have let
        // their scheduled impacts go: the lent effect is called off there instead.
        private void OnMissileReachedTarget()
        {
            if (_instantiator?.ObjectLifetimeHandler.IsTearingDown == true)
            {
                _targetCell = null;
                CancelImpact();
                return;
            }

            var end = (_end.Handle is null ? _end : _end = NewEnd()).Start();
            try
            {
                foreach (var performer in _bonusImpactPerformers) performer.PerformImpact(end);
            }
            finally
            {
                end.Unlock();
                _targetCell = null;
                LetGoOfBonusImpactPerformers();
            }
        }
    }
}
