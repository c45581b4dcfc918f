using Halvern.Engine.Maths;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipActivation;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.PlayerActions.ChipTap;

namespace Halvern.Match;

public sealed partial class AutoHintSystem
{
    /// <summary>
    /// What one possible move shows: the chip that leans (or, for a tap or an activation, plays the tap trigger), the
    /// match's other chips that play the idle trigger, and for a big match the cells the outline runs round. The hint
    /// system keeps one and fills it in again for every move it shows, its own lists emptied and refilled.
    /// </summary>
    public sealed class HintPlayerAction
    {
        private int _outlineMinSwapMatchSize;
        private CombinationSystem? _combinationSystem;
        private ChipTag? _bonusChipTag;
        // The combining swap's partner chip and the outline's cells, for the hint's lists.
        private readonly List<ChipComponent> _partner = new(1);
        private readonly List<Int2> _outline = new(16);

        public HintPlayerAction(BaseChipPlayerAction action, int outlineMinSwapMatchSize, CombinationSystem? combinationSystem, ChipTag? bonusChipTag,
            Halvern.Engine.Logging.EngineLog? log = null) =>
            Fill(action, outlineMinSwapMatchSize, combinationSystem, bonusChipTag, log);

        /// <summary>Forgets the move shown before and describes <paramref name="action"/>, as a new hint of it would.</summary>
        internal void Fill(BaseChipPlayerAction action, int outlineMinSwapMatchSize, CombinationSystem? combinationSystem, ChipTag? bonusChipTag,
            Halvern.Engine.Logging.EngineLog? log)
        {
            _outlineMinSwapMatchSize = outlineMinSwapMatchSize;
            _combinationSystem = combinationSystem;
            _bonusChipTag = bonusChipTag;
            Chip = null;
            MatchChips = null;
            Direction = default;
            HasOutline = false;
            OutlineCellPositions = null;
            HasNoChips = false;
            _partner.Clear();
            _outline.Clear();
            switch (action)
            {
                case ChipActivationPlayerAction activation:
                    Chip = activation.Chip;
                    break;
                case ChipTapPlayerAction tap:
                    Chip = tap.Cell.Chip;
                    break;
                case ChipSwapPlayerAction swap:
                    InitializeSwap(swap, log);
                    break;
            }
        }

        public ChipComponent? Chip { get; private set; }

        public List<ChipComponent>? MatchChips { get; private set; }

        public Direction Direction { get; private set; }

        public bool HasOutline { get; private set; }

        public List<Int2>? OutlineCellPositions { get; private set; }

        /// <summary>A swap hint whose two cells hold no chip (the board changed since the search).</summary>
        public bool HasNoChips { get; private set; }

        /// <summary>The direction from one cell to its row or column neighbour; cells in neither log and give none.</summary>
        public static Direction CalculateMoveDirection(CellComponent sourceCell, CellComponent targetCell, Halvern.Engine.Logging.EngineLog? log)
        {
            var from = sourceCell.GridPosition;
            var to = targetCell.GridPosition;
            if (from.X == to.X && from.Y != to.Y) return to.Y < from.Y ? Direction.Down : Direction.Up;
            if (from.Y == to.Y && from.X != to.X) return to.X < from.X ? Direction.Left : Direction.Right;
            log?.Error("Logic error. There are only horizontal or vertical swaps exist");
            return Direction.None;
        }

        private void InitializeSwap(ChipSwapPlayerAction swap, Halvern.Engine.Logging.EngineLog? log)
        {
            var s = swap.SourceMatch.Count;
            var t = swap.TargetMatch.Count;
            // The side with the larger match moves; equal sides move the source.
            var targetMoves = s < t;
            var movingCell = targetMoves ? swap.Target : swap.Source;
            var otherCell = targetMoves ? swap.Source : swap.Target;
            Direction = CalculateMoveDirection(movingCell, otherCell, log);
            if (s + t > 0)
            {
                InitializeMatchAction(movingCell.Chip, targetMoves ? swap.TargetMatch : swap.SourceMatch, otherCell);
                return;
            }

            // Two special chips that only combine.
            Chip = swap.Source.Chip;
            if (swap.Target.Chip is { } partner) _partner.Add(partner);
            MatchChips = _partner;
            _outline.Add(swap.Source.GridPosition);
            _outline.Add(swap.Target.GridPosition);
            OutlineCellPositions = _outline;
            HasOutline = _bonusChipTag is not null && swap.Source.Chip is { } main && swap.Target.Chip is { } additional
                         && main.Tags.Has(_bonusChipTag, false, false, false) && additional.Tags.Has(_bonusChipTag, false, false, false)
                         && (_combinationSystem?.HasCombination(main, additional) ?? false);
            HasNoChips = swap.Source.IsEmpty && swap.Target.IsEmpty;
        }

        /// <summary>The match's own list, changed in place: the chip in the cell left behind and the moving chip go.</summary>
        private void InitializeMatchAction(ChipComponent? chip, List<ChipComponent> matchChips, CellComponent nonMatchCell)
        {
            Chip = chip;
            MatchChips = matchChips;
            if (nonMatchCell.Chip is { } left)
            {
                for (var i = matchChips.Count - 1; i >= 0; i--)
                {
                    if (ReferenceEquals(matchChips[i], left)) matchChips.RemoveAt(i);
                }
            }

            if (chip is not null) matchChips.Remove(chip);
            HasOutline = matchChips.Count + 1 >= _outlineMinSwapMatchSize;
            if (!HasOutline) return;
            var positions = _outline;
            foreach (var matched in matchChips)
            {
                if (matched.Cell is { } cell) positions.Add(cell.GridPosition);
            }

            positions.Add(nonMatchCell.GridPosition);
            OutlineCellPositions = positions;
        }
    }
}
