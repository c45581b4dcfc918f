/*
 * Carries one chip booster through a reward's life: injection creates its placing chips, a check
 * picks and reserves cells, Give prepares hidden chips, and the end of the giveaway puts them on
 * the board. BeginGivingCheck must succeed before Give, and ResetGiving undoes a check that will
 * not be used. The reservations are shared with the match's other chip-booster rewards, which
 * keeps two of them from choosing the same cell. Giving uses up the placing chips, so an instance
 * gives once per injection.
 */
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Boosters;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;
using Halvern.Match.View;

namespace Halvern.Match.Outcome.InLevelRewards;

public sealed partial class ChipBoosterMatch3Reward
{
    /// <summary>
    /// The check chooses one cell per placing chip and reserves it in the match's shared reservations with a begun
    /// "ChipReplace" impact; <see cref="Give"/> makes the chips hidden on their cells and places them when the giveaway
    /// completes, each by a forced "ChipBonusReplace" replacement; a cell's reservation ends when its replacement finishes.
    /// </summary>
    public new sealed class Instance : Match3CountedItemReward.Instance, IInjectable, IChipReplacementFinishedListener
    {
        /// <summary>
        /// Descending, since right is compared with left: a chip with 3 placing rules sorts ahead
        /// of one with 1.
        /// </summary>
        private static readonly Comparison<ChipBooster.PlacingChip.Instance> MoreRulesFirst =
            (left, right) => right.PlacingRules.Count.CompareTo(left.PlacingRules.Count);

        private readonly ChipBooster _booster;
        private readonly Instantiator _instantiator;
        /// <summary>
        /// Filled by injection and emptied by Give; its count is the number of cells a check must
        /// find.
        /// </summary>
        private readonly List<ChipBooster.PlacingChip.Instance> _placingChips = new();
        private readonly List<CellComponent> _targetCells = new();
        private readonly List<CellComponent> _foundCells = new();
        private readonly List<CellComponent> _placingCells = new();
        private readonly List<DeferredInvocation> _placings = new();
        private readonly List<IDeferredInvocationHandle> _placingHandles = new();
        /// <summary>
        /// True sorts before false, and equal flags compare as 0, so suitability alone decides and
        /// the shuffle beforehand supplies the variety within each group.
        /// </summary>
        private static readonly Comparison<SortedCell> BySuitability = (left, right) =>
            left.IsMostSuitable == right.IsMostSuitable ? 0 : left.IsMostSuitable ? -1 : 1;

        private readonly List<SortedCell> _sortedCells = new();
        private GridSystem? _grid;
        private ImpactSystem? _impacts;
        private IGenerationSystem? _generation;
        private ICustomRandom? _random;
        /// <summary>
        /// This type holds a reserved cell and ranks the candidates; the bonus type below filters
        /// the candidates and carries out the actual replacement.
        /// </summary>
        private ImpactType? _replaceImpactType;
        private ImpactType? _bonusReplaceImpactType;
        private ChipBoosterRewardReservations? _reservations;
        private readonly BaseMatch3RewardPresenter? _presenterTemplate;
        private Predicate<CellComponent> _cellValidationFunc;

        public Instance(ChipBooster booster, Instantiator instantiator, BaseMatch3RewardPresenter? presenterTemplate = null)
        {
            _booster = booster;
            _presenterTemplate = presenterTemplate;
            _instantiator = instantiator;
            _cellValidationFunc = DefaultChipBoosterGenerationRule;
        }

        /// <summary>
        /// Null even for a reward made from an asset, because CreateInstance passes on only the
        /// booster and the presenter template.
        /// </summary>
        public override Match3Reward? Reward => null;

        public override BaseMatch3RewardPresenter? PresenterTemplate => _presenterTemplate;

        public override Halvern.Inventory.CountedItem? Item => _booster;

        /// <summary>
        /// Counts boosters, not chips: a booster that places 3 chips is still 1.
        /// </summary>
        public override int Count => 1;

        public ChipBooster Booster => _booster;

        /// <summary>Cells whose chip is made and waits for the giveaway to be placed.</summary>
        public IReadOnlyList<CellComponent> PlacingCells => _placingCells;

        /// <summary>The cells the last successful check chose, in placing order.</summary>
        public IReadOnlyList<CellComponent> TargetCells => _targetCells;

        /// <summary>
        /// Until this has run there is no grid and there are no placing chips, so a check refuses.
        /// The list is cleared before it is filled, so a repeated injection does not double the
        /// chips.
        /// </summary>
        public void InjectDependencies(DependencyContainer container)
        {
            _grid = container.Resolve<GridSystem>();
            _impacts = container.Resolve<ImpactSystem>();
            _generation = container.ResolveOptional<IGenerationSystem>();
            _random = container.Resolve<ICustomRandom>(CellComponent.RandomContainerId);
            _replaceImpactType = container.ResolveOptional<ImpactType>(Halvern.Match.Matching.Matches.MatchDataSpecial.ReplaceImpactTypeId);
            _bonusReplaceImpactType = container.ResolveOptional<ImpactType>(Halvern.Match.View.ChipBonusReplacementPresenter.ImpactTypeId);
            _reservations = container.Resolve<ChipBoosterRewardReservations>();
            _placingChips.Clear();
            _placingChips.AddRange(_booster.CreatePlacingChipInstances(_instantiator));
        }

        /// <summary>A cell takes a booster chip when it allows them, generates chips, is not locked for boosters, and is empty or holds a chip that may be swapped and shuffled.</summary>
        public static bool DefaultChipBoosterGenerationRule(CellComponent cell) =>
            cell.AllowBoosterChipGeneration && cell.IsChipGenerationEnabled && !cell.IsLockBoosterGeneration
            && (cell.Chip is not { } chip || chip.StatusController.CanBeSwapped() && chip.StatusController.CanBeShuffled());

        /// <summary>
        /// The cells a check would choose now, one per placing chip in placing order, without reserving them; none
        /// when too few are free. The list is the reward's own and is refilled by the next search.
        /// </summary>
        public IReadOnlyList<CellComponent> FindCells()
        {
            FindReplaceableCells(_placingChips.Count);
            return _foundCells;
        }

        /// <summary>
        /// Only ever lowers canBeGiven after the base call, so a refusal by the base stands. Cells
        /// may be reserved even then; CanGiveRewards lets them go by calling ResetGiving on the
        /// whole list after any refusal.
        /// </summary>
        public override ActionDisposable BeginGivingCheck(ref bool canBeGiven)
        {
            var handle = base.BeginGivingCheck(ref canBeGiven);
            // Frees this reward's own cells from an earlier check first; otherwise the search
            // would skip them as reserved, and repeated checks could run out of cells.
            ResetGiving();
            var count = _placingChips.Count;
            FindReplaceableCells(count);
            // Zero chips needs its own test, as 0 found is not less than 0 wanted. A missing bonus
            // impact type is caught by the count, because the search then finds nothing.
            if (count == 0 || _foundCells.Count < count || _impacts is null || _replaceImpactType is null)
            {
                canBeGiven = false;
                return handle;
            }

            // Every pairing is tested before anything is reserved, so if the third of three chips
            // refuses its cell, no reservation is left behind by the first two.
            for (var i = 0; i < count; i++)
            {
                if (_placingChips[i].CanBePlaced(_foundCells[i])) continue;
                canBeGiven = false;
                return handle;
            }

            for (var i = 0; i < count; i++)
            {
                var cell = _foundCells[i];
                _targetCells.Add(cell);
                var impact = _impacts.ScheduleImpact(cell, -1, _replaceImpactType);
                impact.Begin();
                // From here IsReserved is true for the cell, so the next chip-booster reward
                // checked in the same list has to choose others.
                _reservations!.Reserve(cell, impact);
            }

            return handle;
        }

        public override void ResetGiving()
        {
            foreach (var cell in _targetCells) _reservations?.Release(cell);
            _targetCells.Clear();
        }

        public override void Give()
        {
            // Guards against giving without reserved cells: 2 chips with no target cells throw
            // here, before any chip is made.
            if (_targetCells.Count < _placingChips.Count) throw new InvalidOperationException("A chip-booster reward is given without a successful check");
            _placingChips.Sort(MoreRulesFirst);
            for (var i = 0; i < _placingChips.Count; i++)
            {
                // Declared inside the loop, so each deferred placing captures its own cell and
                // chip, not the last pair.
                var cell = _targetCells[i];
                var template = _placingChips[i].ChipTemplate!;
                var chip = _generation!.InstantiateChip(template.Owner, cell.Transform.Position);
                // Kept off until Place turns it on, so the chip does not show on the cell ahead of
                // the giveaway.
                chip.Owner.TurnOn(false);
                _placingCells.Add(cell);
                var placing = new DeferredInvocation(() => Place(cell, chip));
                _placings.Add(placing);
                _placingHandles.Add(placing.Start());
            }

            // With no chips left, a later check refuses on its zero count until injection fills
            // the list again.
            _placingChips.Clear();
            var giveaway = new DeferredInvocation(OnGiveaway);
            var handle = giveaway.Start();
            try
            {
                HandleGiving(handle);
            }
            finally
            {
                // Gives up this method's own hold even when HandleGiving throws; the giveaway then
                // waits only on holds taken elsewhere.
                handle.Unlock();
            }
        }

        public void OnCellChipReplacementFinished(CellComponent cell, ChipComponent? prevChip, ChipComponent? newChip)
        {
            // Listens for one replacement only, so later chip changes on this cell do not reach
            // this reward. Release then cancels the reserving impact and opens the cell to other
            // rewards.
            cell.RemoveChipReplacementFinishedListener(this);
            _reservations?.Release(cell);
        }

        private void OnGiveaway()
        {
            // Unlocking lets each Place run; the reward is reported as given only after every
            // placing has been let go.
            foreach (var handle in _placingHandles) handle.Unlock();
            _placingHandles.Clear();
            _placings.Clear();
            HandleGiven();
        }

        private void Place(CellComponent cell, ChipComponent chip)
        {
            _placingCells.Remove(cell);
            chip.Owner.TurnOn(true);
            chip.Presenter?.CreateSpecialSpawnEffect();
            // Registered before the replacement is forced, so the finish is heard even if it comes
            // at once.
            cell.AddChipReplacementFinishedListener(this);
            // The bonus type is set here, because a check cannot succeed without it.
            cell.ForceReplaceChip(chip, _bonusReplaceImpactType!);
        }

        // The kept cells of the current zone, shuffled with the match random, the most suitable first; fewer than
        // wanted leaves none.
        private void FindReplaceableCells(int wanted)
        {
            _foundCells.Clear();
            if (_grid is null || _bonusReplaceImpactType is null) return;
            var cells = _grid.CellsInCurrentZone;
            for (var i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                // An occupied cell must also accept the bonus impact, or the forced replacement
                // could not act on its chip; an empty cell passes that part.
                if (IsNearActiveZone(cell) && _cellValidationFunc(cell) && !_reservations!.IsReserved(cell)
                    && (cell.Chip is not { } chip || chip.StatusController.CanBeImpacted(_bonusReplaceImpactType)))
                {
                    _foundCells.Add(cell);
                }
            }

            // All or nothing: with 3 wanted and 2 found the list is emptied, so callers never see
            // a partial choice.
            if (_foundCells.Count < wanted)
            {
                _foundCells.Clear();
                return;
            }

            _foundCells.RandomShuffle(_random);
            // Each cell's suitability is read once; the unstable sort over these keys orders the cells exactly as one
            // comparing the cells themselves would.
            _sortedCells.Clear();
            for (var i = 0; i < _foundCells.Count; i++) _sortedCells.Add(new SortedCell(_foundCells[i], IsMostSuitable(_foundCells[i])));
            _sortedCells.Sort(BySuitability);
            for (var i = 0; i < _sortedCells.Count; i++) _foundCells[i] = _sortedCells[i].Cell;
            _sortedCells.Clear();
            // Trims from the end, where the less suitable cells are: 7 found and 3 wanted removes
            // 4 from index 3.
            if (_foundCells.Count > wanted) _foundCells.RemoveRange(wanted, _foundCells.Count - wanted);
        }

        /// <summary>
        /// Accepts the cell itself or any of its four side neighbours, but not diagonals: for (4,
        /// 2) it tries (4, 2), (5, 2), (3, 2), (4, 3) and (4, 1).
        /// </summary>
        private bool IsNearActiveZone(CellComponent cell)
        {
            var p = cell.GridPosition;
            return _grid!.GetCell(p, true) is not null
                || _grid.GetCell(new Halvern.Engine.Maths.Int2(p.X + 1, p.Y), true) is not null
                || _grid.GetCell(new Halvern.Engine.Maths.Int2(p.X - 1, p.Y), true) is not null
                || _grid.GetCell(new Halvern.Engine.Maths.Int2(p.X, p.Y + 1), true) is not null
                || _grid.GetCell(new Halvern.Engine.Maths.Int2(p.X, p.Y - 1), true) is not null;
        }

        /// <summary>
        /// Ranks and does not exclude: a chip that refuses this impact stays a candidate, but is
        /// chosen only when empty cells and accepting chips run short.
        /// </summary>
        private bool IsMostSuitable(CellComponent cell) => cell.Chip is not { } chip || chip.StatusController.CanBeImpacted(_replaceImpactType!);

        private readonly record struct SortedCell(CellComponent Cell, bool IsMostSuitable);
    }
}
