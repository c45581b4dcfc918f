using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Goals;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Global.Utils.Weights;
using Halvern.Match.MoveWeight;

namespace Halvern.Match.SpecialChips.Firework;

public sealed partial class FireworkChipComponent
{
    public delegate void FiringDelegate(IDeferredInvocationHandle impactEndHandle);

    public delegate void MissileLaunchedDelegate(int missileIndex, Vector3 flightTargetPosition, IDeferredInvocationHandle impactHandle);

    public delegate void MissileTargetChangedDelegate(int missileIndex, Vector3 flightTargetPosition, IDeferredInvocationHandle impactHandle);

    public delegate void CellLockedDelegate(int missileIndex, CellComponent cell, IDeferredInvocationHandle lockHandle);

    /// <summary>
    /// Chooses the missiles' targets when the firework fires, schedules one −1 impact per target and performs each when
    /// the view lets the missile's launch handle go. Targets, in this order of the level random's draws: cells that an
    /// unreached goal needs (shuffled), taken by each missile that passes its probability draw; then the best-weighted
    /// suitable cells; then random suitable cells, else any random cell, never a goal cell. A goal target whose element
    /// changes in flight is replaced (the missile turns). Cancelling cancels every missile impact, flying ones too:
    /// they still lock their cells on arrival but hit nothing.
    /// </summary>
    public sealed partial class ImpactPerformer : IInjectable, IImpactPerformer
    {
        public const string NoHelperWarning = "RequirementHelper is null while calculating firework targets";
        public const string NoRetargetError = "Didn't find new target for firework missile. Do nothing and hit previous target";

        private readonly ImpactType? _impactType;
        private readonly float[] _missilesProbability;
        private readonly Dictionary<int, Impact> _missileImpactDic;
        // The search's scratch, lent for one search (see SearchScratch).
        private SearchScratch? _scratch;
        private readonly Action<Target> _onNotATargetAnymore;
        private readonly Stack<MissileArrival> _spareArrivals = new(3);
        private Comparison<CellComponent>? _byWeightDescending;
        private readonly Stack<CellRelease> _spareCellReleases = new(3);
        // Targets whose missiles have landed, aimed again by later firings; the firing's lists, kept likewise.
        private readonly Stack<Target> _spareTargets = new(3);
        private readonly Stack<RequiredTarget> _spareRequiredTargets = new(0);
        private List<Target>? _scheduledTargets;
        private List<Target>? _firingTargets;
        private List<Target>? _launchCopy;
        private List<RequirementHelper.TargetCellInfo>? _spareGoalCells;
        private List<Target>? _spareFound;
        private IGoalsSystem? _goalsSystem;
        private ImpactSystem? _impactSystem;
        private GridSystem? _gridSystem;
        private MoveWeightCalculator? _moveWeightCalculator;
        private ICustomRandom? _random;
        private bool _weightedComputed;
        private int _weightedNext;
        private int _arrivalsMade;
        private int _cellReleasesMade;
        private int _targetsMade;
        private int _requiredTargetsMade;

        public ImpactPerformer(ImpactType? impactType, float[] missilesProbability)
        {
            _impactType = impactType;
            _missilesProbability = missilesProbability ?? [];
            _missileImpactDic = new Dictionary<int, Impact>(0);
            _onNotATargetAnymore = OnNotATargetAnymore;
        }

        public event FiringDelegate? Firing;

        public event MissileLaunchedDelegate? MissileLaunched;

        public event MissileTargetChangedDelegate? MissileTargetChanged;

        public event CellLockedDelegate? ReleaseCell;

        /// <summary>The number of missiles N.</summary>
        public int MissilesCount => _missilesProbability.Length;

        /// <summary>The launched missiles' targets in launch order; none before firing and after a cancel.</summary>
        public IReadOnlyList<Target>? ScheduledTargets => _scheduledTargets;

        /// <summary>The scheduled impact of each missile not yet performed.</summary>
        public IReadOnlyDictionary<int, Impact> MissileImpacts => _missileImpactDic;

        public bool IsImpactScheduled => _missileImpactDic.Count > 0;

        /// <summary>Whether this performer has fired since it was made or last re-armed.</summary>
        public bool HasFired { get; private set; }

        /// <summary>After a firing: whether its missiles are still scheduled or flying, or a view still presents them.</summary>
        public bool IsStillFiring =>
            HasFired && (IsImpactScheduled || _scheduledTargets is { Count: > 0 } || Firing is not null || MissileLaunched is not null ||
                MissileTargetChanged is not null || ReleaseCell is not null);

        /// <summary>
        /// Nothing of any firing left: no missile scheduled or flying, every landing and cell release run, and no view
        /// listening any more. Only then may the performer fire for another owner without an earlier view hearing it.
        /// </summary>
        public bool IsIdle =>
            !IsImpactScheduled && _scheduledTargets is not { Count: > 0 } && _spareArrivals.Count == _arrivalsMade &&
            _spareCellReleases.Count == _cellReleasesMade && Firing is null && MissileLaunched is null && MissileTargetChanged is null &&
            ReleaseCell is null;

        /// <summary>
        /// Makes what the first firing would: the firing's lists, room for every missile's impact, and for each missile a
        /// target (and one for a goal's cell), a landing and a cell release, each with its handle (armed and finished once,
        /// so it is kept), so that a firing of at most <see cref="MissilesCount"/> missiles makes none of them.
        /// </summary>
        public void Prewarm()
        {
            var n = _missilesProbability.Length;
            _firingTargets ??= new List<Target>(n);
            _launchCopy ??= new List<Target>(n);
            _spareFound ??= new List<Target>(n);
            _spareGoalCells ??= new List<RequirementHelper.TargetCellInfo>(n);
            _missileImpactDic.EnsureCapacity(n);
            _spareArrivals.EnsureCapacity(n);
            _spareCellReleases.EnsureCapacity(n);
            _spareTargets.EnsureCapacity(n);
            _byWeightDescending ??= ByWeightDescending;
            SearchScratch.Prewarm();
            while (_arrivalsMade < n)
            {
                _arrivalsMade++;
                new MissileArrival(this).Invocation.Start().Unlock();
            }

            while (_cellReleasesMade < n)
            {
                _cellReleasesMade++;
                new CellRelease(this).Invocation.Start().Unlock();
            }

            // Kept unaimed: a search aims each before handing it out.
            while (_targetsMade < n)
            {
                _targetsMade++;
                _spareTargets.Push(new Target());
            }

            _spareRequiredTargets.EnsureCapacity(n);
            while (_requiredTargetsMade < n)
            {
                _requiredTargetsMade++;
                _spareRequiredTargets.Push(new RequiredTarget());
            }
        }

        /// <summary>Ready for the next firing of a chip taken again, once the last one is over.</summary>
        public void Rearm()
        {
            HasFired = false;
            _scheduledTargets = null;
        }

        public void InjectDependencies(DependencyContainer container)
        {
            _goalsSystem = container.ResolveOptional<IGoalsSystem>();
            _impactSystem = container.Resolve<ImpactSystem>();
            _gridSystem = container.Resolve<GridSystem>();
            _moveWeightCalculator = container.ResolveOptional<MoveWeightCalculator>();
            _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
        }

        /// <summary>Targets are chosen only at firing.</summary>
        public void ScheduleImpact(CellComponent targetCell)
        {
        }

        public void PerformImpact(IDeferredInvocationHandle impactEndHandle)
        {
            HasFired = true;
            // The kept list: the last firing's targets have all landed or been let go of by a cancel by now.
            var scheduled = _firingTargets ??= new List<Target>(_missilesProbability.Length);
            scheduled.Clear();
            FindTargets(scheduled);
            _scheduledTargets = scheduled;
            Firing?.Invoke(impactEndHandle);
            // A missile may land inside its launch (nobody holds it) and leave the list: walk what was chosen.
            var targets = _launchCopy ?? new List<Target>(scheduled.Count);
            _launchCopy = null;
            targets.AddRange(scheduled);
            try
            {
                for (var k = 0; k < targets.Count; k++)
                {
                    ScheduleSingleImpact(k, targets[k].Cell);
                    LaunchMissile(k, targets[k]);
                }
            }
            finally
            {
                targets.Clear();
                _launchCopy = targets;
            }
        }

        public void CancelImpact()
        {
            // Over the pairs: the dictionary's values view is made at its first reading, a hint's first weighing of the pair.
            foreach (var (_, impact) in _missileImpactDic)
            {
                if (impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
            }

            _missileImpactDic.Clear();
            if (_scheduledTargets is { } targets)
            {
                foreach (var target in targets) target.Dispose();
                targets.Clear();
            }

            _scheduledTargets = null;
        }

        public void CollectImpactedCells(CellComponent cell, List<CellComponent> impactedCells) =>
            throw new NotImplementedException("A firework's missiles choose their targets only when they fire");

        /// <summary>The targets of one firing, at most one per missile, drawing from the level random in the fixed order.</summary>
        public List<Target> FindTargets()
        {
            var list = new List<Target>(_missilesProbability.Length);
            FindTargets(list);
            return list;
        }

        /// <summary>
        /// As <see cref="FindTargets()"/>, into the caller's empty list, for a caller that hands each target back with
        /// <see cref="GiveBack"/> once done with it (a weighing or a bench), so that a search makes no targets.
        /// </summary>
        public void FindTargets(List<Target> list)
        {
            var outer = _scratch;
            _scratch = SearchScratch.Rent();
            try
            {
                var n = _missilesProbability.Length;
                var goalCells = CalculateRequirementTargets();
                FillWithRequiredTargets(list, goalCells, checkMissileProbability: true);
                FillWithNonRequiredTargets(list, n, goalCells);
                DisposeUnused(goalCells, list);
                ReturnGoalCells(goalCells);
            }
            finally
            {
                SearchScratch.Return(_scratch);
                _scratch = outer;
            }
        }

        private Target NewTarget(CellComponent cell)
        {
            if (_spareTargets.Count == 0) return new Target(cell);
            var target = _spareTargets.Pop();
            target.Reuse(cell);
            return target;
        }

        private RequiredTarget NewRequiredTarget(RequirementHelper.TargetCellInfo cellInfo)
        {
            if (_spareRequiredTargets.Count == 0) return new RequiredTarget(cellInfo);
            var target = _spareRequiredTargets.Pop();
            target.Reuse(cellInfo);
            return target;
        }

        /// <summary>
        /// Takes back a target of <see cref="FindTargets(List{Target})"/> that was not fired: disposed (a goal's record let
        /// go) and kept for a later search. The caller drops it; one given back twice is kept once, so it is handed out once.
        /// </summary>
        public void GiveBack(Target target)
        {
            if (_spareTargets.Contains(target) || (target is RequiredTarget required && _spareRequiredTargets.Contains(required))) return;
            target.Dispose();
            KeepSpare(target);
        }

        // A landed missile's target, disposed and out of every list: nothing of this performer reaches it any more.
        private void KeepSpare(Target target)
        {
            if (target is RequiredTarget required) _spareRequiredTargets.Push(required);
            else _spareTargets.Push(target);
        }

        // The goal cells' list of one search, kept: a search may start while another's list is out (a retarget).
        private List<RequirementHelper.TargetCellInfo> RentGoalCells(int capacity)
        {
            var list = _spareGoalCells ?? new List<RequirementHelper.TargetCellInfo>(capacity);
            _spareGoalCells = null;
            return list;
        }

        private void ReturnGoalCells(List<RequirementHelper.TargetCellInfo> list)
        {
            list.Clear();
            _spareGoalCells = list;
        }

        // The goal cells: unreached goals' helpers' cells that still matter, each cell once, shuffled, the first N kept.
        // The cells are found and shuffled first, and only the kept ones get their goal's record: a record made for every
        // candidate and disposed again cost a firing kilobytes.
        private List<RequirementHelper.TargetCellInfo> CalculateRequirementTargets()
        {
            var scratch = _scratch!;
            var possible = scratch.PossibleCells;
            possible.Clear();
            if (_goalsSystem is { } goals)
            {
                var all = goals.Goals;
                for (var g = 0; g < all.Count; g++)
                {
                    var goal = all[g];
                    if (goal.IsReached) continue;
                    if (goal.GetHelper() is not { } helper)
                    {
                        Logger.Default.LogWarning(NoHelperWarning);
                        continue;
                    }

                    var found = scratch.FoundCells(_gridSystem!.CellsCountInCurrentZone);
                    helper.FindCellsToImpact(_impactType, ref found);
                    var order = scratch.FoundOrder;
                    found.CopyTo(order);
                    found.Clear();
                    for (var i = 0; i < order.Count; i++)
                    {
                        var cell = order[i];
                        if (StillMatters(cell) && !ContainsCell(possible, cell)) possible.Add((cell, helper));
                    }

                    order.Clear();
                }
            }

            possible.RandomShuffle(_random);
            var n = _missilesProbability.Length;
            var result = RentGoalCells(Math.Min(n, possible.Count));
            for (var i = 0; i < possible.Count && result.Count < n; i++) result.Add(possible[i].Helper.CreateTargetCellInfo(possible[i].Cell));
            possible.Clear();
            return result;
        }

        private static bool ContainsCell(List<(CellComponent Cell, RequirementHelper Helper)> cells, CellComponent cell)
        {
            for (var i = 0; i < cells.Count; i++)
            {
                if (ReferenceEquals(cells[i].Cell, cell)) return true;
            }

            return false;
        }

        // A cell with an underlay that has health left always matters; otherwise it needs a chip not doomed already.
        private static bool StillMatters(CellComponent cell)
        {
            if (cell.Underlay is { } underlay) return underlay.Health > 0;
            return cell.Chip is { } chip && !chip.WillBeConsumed();
        }

        private void FillWithRequiredTargets(List<Target> list, List<RequirementHelper.TargetCellInfo> goalCells, bool checkMissileProbability)
        {
            _weightedComputed = false;
            _weightedNext = 0;
            var nextGoal = 0;
            for (var i = 0; i < _missilesProbability.Length; i++)
            {
                if (checkMissileProbability && !CheckMissileProbability(_missilesProbability[i])) continue;
                if (nextGoal < goalCells.Count)
                {
                    list.Add(NewRequiredTarget(goalCells[nextGoal++]));
                    continue;
                }

                if (!_weightedComputed) CalculateWeightedTargets(list);
                var weighted = _scratch!.Weighted;
                if (_weightedNext < weighted.Count) list.Add(NewTarget(weighted[_weightedNext++]));
            }

            _scratch!.Weighted.Clear();
        }

        private void CalculateWeightedTargets(List<Target> list)
        {
            _weightedComputed = true;
            var weighted = _scratch!.Weighted;
            var weights = _scratch.Weights;
            weighted.Clear();
            weights.Clear();
            var zone = _gridSystem!.CellsInCurrentZone;
            for (var i = 0; i < zone.Count; i++)
            {
                var cell = zone[i];
                if (!IsCellSuitable(cell) || HasTarget(list, cell)) continue;
                weighted.Add(cell);
                weights[cell] = _moveWeightCalculator?.CalculateCellWeight(cell, WeightCalculationMode.FutureImpact) ?? 0f;
            }

            weighted.RandomShuffle(_random);
            weighted.Sort(_byWeightDescending ??= ByWeightDescending);
            weights.Clear();
        }

        private int ByWeightDescending(CellComponent a, CellComponent b) => _scratch!.Weights[b].CompareTo(_scratch.Weights[a]);

        private void FillWithNonRequiredTargets(List<Target> list, int count, List<RequirementHelper.TargetCellInfo> goalCells)
        {
            while (list.Count < count)
            {
                var cell = FindRandomTargetCell(list, goalCells, suitableOnly: true) ?? FindRandomTargetCell(list, goalCells, suitableOnly: false);
                if (cell is null) return;
                list.Add(NewTarget(cell));
            }
        }

        // Random positions over the whole grid until every zone cell has been met once.
        private CellComponent? FindRandomTargetCell(List<Target> list, List<RequirementHelper.TargetCellInfo> goalCells, bool suitableOnly)
        {
            var grid = _gridSystem!;
            var zoneCount = grid.CellsCountInCurrentZone;
            var met = _scratch!.Met;
            met.Clear();
            try
            {
                while (met.Count < zoneCount)
                {
                    var x = _random!.Next(grid.Width);
                    var y = _random.Next(grid.Height);
                    if (grid.GetCell(new Int2(x, y), true) is not { } cell || !met.Add(cell)) continue;
                    if (ContainsCell(goalCells, cell) || HasTarget(list, cell)) continue;
                    if (!suitableOnly || IsCellSuitable(cell)) return cell;
                }

                return null;
            }
            finally
            {
                met.Clear();
            }
        }

        private bool IsCellSuitable(CellComponent cell) =>
            cell.IsStable && cell.Chip is { } chip && !chip.WillBeConsumed() && (_impactType is null || chip.StatusController.CanBeImpacted(_impactType));

        private bool CheckMissileProbability(float probability)
        {
            var draw = _random!.Next(100) / 100f;
            if (draw < probability) return true;
            var tolerance = MathF.Max(1e-6f * MathF.Max(MathF.Abs(draw), MathF.Abs(probability)), float.Epsilon * 8f);
            return MathF.Abs(draw - probability) <= tolerance;
        }

        private void ScheduleSingleImpact(int index, CellComponent cell)
        {
            if (_impactType is not { } type) return;
            _missileImpactDic[index] = _impactSystem!.ScheduleImpact(cell, -1, type);
        }

        private void LaunchMissile(int index, Target target)
        {
            var handle = LaunchMissileInternal(index, target);
            try
            {
                MissileLaunched?.Invoke(index, target.Cell.Transform.Position, handle);
            }
            finally
            {
                handle.Unlock();
            }
        }

        private IDeferredInvocationHandle LaunchMissileInternal(int index, Target target)
        {
            target.NotATargetAnymore += _onNotATargetAnymore;
            _missileImpactDic.TryGetValue(index, out var impact);
            MissileArrival arrival;
            if (_spareArrivals.Count > 0)
            {
                arrival = _spareArrivals.Pop();
            }
            else
            {
                arrival = new MissileArrival(this);
                _arrivalsMade++;
            }

            arrival.Set(index, target, impact);
            impact?.Begin();
            return arrival.Invocation.Start();
        }

        /// <summary>
        /// A missile's landing, held back until its launch handle is let go; kept by the performer and taken again for a
        /// later missile once it has run, with its handle: a holder drops the handle once it has let it go (the view does).
        /// </summary>
        private sealed class MissileArrival
        {
            private readonly ImpactPerformer _owner;
            private int _index;
            private Target? _target;
            private Impact? _impact;

            public MissileArrival(ImpactPerformer owner)
            {
                _owner = owner;
                Invocation = new DeferredInvocation(Arrive, reusesHandle: true);
            }

            public DeferredInvocation Invocation { get; }

            public void Set(int index, Target target, Impact? impact) => (_index, _target, _impact) = (index, target, impact);

            private void Arrive()
            {
                if (_target is null)
                {
                    // Run without a missile (made ahead): only kept.
                    _owner._spareArrivals.Push(this);
                    return;
                }

                var (index, target, impact) = (_index, _target, _impact);
                _target = null;
                _impact = null;
                try
                {
                    _owner.OnMissileArrived(index, target, impact);
                }
                finally
                {
                    _owner._spareArrivals.Push(this);
                }
            }
        }

        /// <summary>A landed cell's lock, let go once every holder of the release handle has let it go; kept and taken again.</summary>
        private sealed class CellRelease
        {
            private readonly ImpactPerformer _owner;
            private CellComponent.CellLock? _lock;

            public CellRelease(ImpactPerformer owner)
            {
                _owner = owner;
                Invocation = new DeferredInvocation(Release, reusesHandle: true);
            }

            public DeferredInvocation Invocation { get; }

            public void Set(CellComponent.CellLock cellLock) => _lock = cellLock;

            private void Release()
            {
                var cellLock = _lock;
                _lock = null;
                try
                {
                    cellLock?.Dispose();
                }
                finally
                {
                    _owner._spareCellReleases.Push(this);
                }
            }
        }

        /// <summary>
        /// The lists and sets of one target search, shared by the thread's fireworks: a search runs start to end within
        /// one call, so a board's fireworks need one set between them, not one each. A search started while the shared
        /// one is out (one inside another) gets a set of its own.
        /// </summary>
        private sealed class SearchScratch
        {
            [ThreadStatic] private static SearchScratch? _shared;

            private bool _isOut;

            private FixedSizeContainer<CellComponent>? _foundCells;

            /// <summary>The goal cells that still matter, with the helper whose record each one gets if it is kept.</summary>
            public List<(CellComponent Cell, RequirementHelper Helper)> PossibleCells { get; } = new(16);

            /// <summary>A helper's found cells, in the order it found them.</summary>
            public List<CellComponent> FoundOrder { get; } = new(81);

            /// <summary>The empty container a helper fills with its cells, made again only when the zone's size changes.</summary>
            public FixedSizeContainer<CellComponent> FoundCells(int size)
            {
                if (_foundCells is null || _foundCells.Size != size) _foundCells = new FixedSizeContainer<CellComponent>(size, true);
                return _foundCells;
            }

            public List<CellComponent> Weighted { get; } = new(81);

            public Dictionary<CellComponent, float> Weights { get; } = new(81);

            public HashSet<CellComponent> Met { get; } = new(81);

            /// <summary>Makes the thread's shared set ahead of its first search (a performer warmed while the level loads).</summary>
            public static void Prewarm() => _shared ??= new SearchScratch();

            public static SearchScratch Rent()
            {
                var shared = _shared ??= new SearchScratch();
                if (shared._isOut) return new SearchScratch();
                shared._isOut = true;
                return shared;
            }

            public static void Return(SearchScratch scratch)
            {
                scratch.PossibleCells.Clear();
                scratch.FoundOrder.Clear();
                scratch.Weighted.Clear();
                scratch.Weights.Clear();
                scratch.Met.Clear();
                if (ReferenceEquals(scratch, _shared)) scratch._isOut = false;
            }
        }

        private void OnMissileArrived(int index, Target target, Impact? impact)
        {
            var cell = target.Cell;
            var cellLock = cell.Lock(CellProcessType.FireworkLock);
            CellRelease release;
            if (_spareCellReleases.Count > 0)
            {
                release = _spareCellReleases.Pop();
            }
            else
            {
                release = new CellRelease(this);
                _cellReleasesMade++;
            }

            release.Set(cellLock);
            var lockHandle = release.Invocation.Start();
            try
            {
                ReleaseCell?.Invoke(index, cell, lockHandle);
            }
            finally
            {
                lockHandle.Unlock();
            }

            target.NotATargetAnymore -= _onNotATargetAnymore;
            _scheduledTargets?.Remove(target);
            target.Dispose();
            KeepSpare(target);
            if (impact is null || impact.State == Impact.ExecutionState.Cancelled) return;
            var isScheduled = IsScheduledOn(cell, impact);
            if (isScheduled) impact.Perform();
            if (_missileImpactDic.TryGetValue(index, out var current) && ReferenceEquals(current, impact)) _missileImpactDic.Remove(index);

            // Landed, the missile's impact is this performer's no more: unless a listener holds it, it serves a later hit.
            if (isScheduled) _impactSystem?.TakeBack(impact);
        }

        // A board closing while missiles fly lets its cells go of their scheduled impacts first: a missile landing then
        // has nothing left to perform.
        private static bool IsScheduledOn(CellComponent cell, Impact impact)
        {
            var scheduled = cell.ScheduledImpacts;
            for (var i = 0; i < scheduled.Count; i++)
            {
                if (ReferenceEquals(scheduled[i], impact)) return true;
            }

            return false;
        }

        private void OnNotATargetAnymore(Target previous)
        {
            var outer = _scratch;
            _scratch = SearchScratch.Rent();
            try
            {
                Retarget(previous);
            }
            finally
            {
                SearchScratch.Return(_scratch);
                _scratch = outer;
            }
        }

        private void Retarget(Target previous)
        {
            var index = -1;
            foreach (var pair in _missileImpactDic)
            {
                if (!ReferenceEquals(pair.Value.Cell, previous.Cell)) continue;
                index = pair.Key;
                break;
            }

            if (index < 0 || _scheduledTargets is not { } targets) return;
            var goalCells = CalculateRequirementTargets();
            var found = _spareFound ?? new List<Target>(_missilesProbability.Length);
            _spareFound = null;
            Target? next = null;
            if (previous is RequiredTarget)
            {
                FillWithRequiredTargets(found, goalCells, checkMissileProbability: false);
                if (found.Count > 0) next = found[0];
                for (var i = 1; i < found.Count; i++) found[i].Dispose();
                found.Clear();
            }

            if (next is null)
            {
                FillWithNonRequiredTargets(found, 1, goalCells);
                if (found.Count > 0) next = found[0];
            }

            found.Clear();
            _spareFound = found;
            if (next is null)
            {
                foreach (var info in goalCells) info.Dispose();
                ReturnGoalCells(goalCells);
                Logger.Default.LogError(NoRetargetError);
                return;
            }

            foreach (var info in goalCells)
            {
                if (next is RequiredTarget { CellInfo: var kept } && ReferenceEquals(kept, info)) continue;
                info.Dispose();
            }

            ReturnGoalCells(goalCells);

            var at = targets.IndexOf(previous);
            if (at >= 0) targets[at] = next;
            else targets.Add(next);
            previous.NotATargetAnymore -= _onNotATargetAnymore;
            RetargetMissile(index, next);
        }

        private void RetargetMissile(int index, Target target)
        {
            if (_missileImpactDic.TryGetValue(index, out var old) && old.State != Impact.ExecutionState.Cancelled) old.Cancel();
            _missileImpactDic.Remove(index);
            ScheduleSingleImpact(index, target.Cell);
            var handle = LaunchMissileInternal(index, target);
            try
            {
                MissileTargetChanged?.Invoke(index, target.Cell.Transform.Position, handle);
            }
            finally
            {
                handle.Unlock();
            }
        }

        private static bool ContainsCell(List<RequirementHelper.TargetCellInfo> infos, CellComponent cell)
        {
            foreach (var info in infos)
            {
                if (ReferenceEquals(info.Cell, cell)) return true;
            }

            return false;
        }

        private static bool HasTarget(List<Target> list, CellComponent cell)
        {
            foreach (var target in list)
            {
                if (ReferenceEquals(target.Cell, cell)) return true;
            }

            return false;
        }

        private static void DisposeUnused(List<RequirementHelper.TargetCellInfo> goalCells, List<Target> list)
        {
            foreach (var info in goalCells)
            {
                var kept = false;
                foreach (var target in list)
                {
                    if (target is RequiredTarget { CellInfo: var held } && ReferenceEquals(held, info)) kept = true;
                }

                if (!kept) info.Dispose();
            }
        }
    }
}
