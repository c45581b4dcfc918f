using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Matching.Patterns;
using Halvern.Match.Shuffle;

namespace Halvern.Match.Matching.Rules;

/// <summary>
/// Straight lines of at least the minimum length, swapped into place or formed by falling chips. What a line is worth
/// is decided by the ordered pattern list: the first pattern that finds a match wins, so the order is the priority
/// among bonus shapes. Whatever the board holds after generation, a shuffle or a zone change is consumed.
/// </summary>
[DataType("MatchingRulesMatch3")]
public sealed class MatchingRulesMatch3 : MatchingRulesBase
{
    [Setting] private List<MatchingPatternBase> _matchingPatterns = new();

    public MatchingRulesMatch3()
    {
    }

    /// <summary>A rule set made in code (tests, tools).</summary>
    public MatchingRulesMatch3(string name, params MatchingPatternBase[] patterns)
    {
        Name = name;
        Id = name;
        _matchingPatterns.AddRange(patterns);
    }

    /// <summary>The pattern assets in priority order.</summary>
    public IReadOnlyList<MatchingPatternBase> MatchingPatterns => _matchingPatterns;

    public override Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new InstanceInternal(this));

    public sealed class InstanceInternal(MatchingRulesMatch3 asset) : InstanceBase<MatchingRulesMatch3>(asset)
    {
        private readonly List<MatchingPatternBase.IInstance> _matchingPatterns = new();
        private Instantiator? _instantiator;
        private IShuffleSystem? _shuffleSystem;
        private Action? _onFieldGenerated;
        private Action? _onGridZoneChanged;
        private Action? _onShuffleEnded;
        private bool _everyPatternNeedsALine;
        // Every pattern needs a line or a square through its start: a swap that lines up neither can be ruled out.
        private bool _everyPatternNeedsALineOrSquare;
        private bool _hasSquarePattern;

        /// <summary>The running patterns, one per asset, in the asset's order.</summary>
        public IReadOnlyList<MatchingPatternBase.IInstance> MatchingPatterns => _matchingPatterns;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _instantiator = Instantiator;
            _shuffleSystem = container.ResolveOptional<IShuffleSystem>();
        }

        public override void Init()
        {
            foreach (var pattern in Asset._matchingPatterns) _matchingPatterns.Add(pattern.CreateInstance(_instantiator!));
            _everyPatternNeedsALine = Asset._matchingPatterns.TrueForAll(static p => p.NeedsLineThroughStart);
            _everyPatternNeedsALineOrSquare = Asset._matchingPatterns.TrueForAll(static p => p.NeedsLineThroughStart || p is MatchingPatternSquare);
            _hasSquarePattern = Asset._matchingPatterns.Exists(static p => p is MatchingPatternSquare);
            _onFieldGenerated ??= OnFieldGenerated;
            _onGridZoneChanged ??= OnGridZoneChanged;
            _onShuffleEnded ??= OnShuffleEnded;
            if (GenerationSystem is not null) GenerationSystem.OnGenerated += _onFieldGenerated;
            if (GridZoneSystem is not null) GridZoneSystem.ChangedZone += _onGridZoneChanged;
            if (_shuffleSystem is not null) _shuffleSystem.ShuffleEnded += _onShuffleEnded;
        }

        public override void Dispose()
        {
            foreach (var pattern in _matchingPatterns) pattern.Dispose();
            _matchingPatterns.Clear();
            if (GenerationSystem is not null) GenerationSystem.OnGenerated -= _onFieldGenerated;
            if (GridZoneSystem is not null) GridZoneSystem.ChangedZone -= _onGridZoneChanged;
            if (_shuffleSystem is not null) _shuffleSystem.ShuffleEnded -= _onShuffleEnded;
        }

        public override MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            // Same answer, measured once instead of by every pattern: none of them finds a match without such a line.
            if (_everyPatternNeedsALine && !HasLineThroughChip(chip, color, isInCurrentZone)) return null;
            for (var i = 0; i < _matchingPatterns.Count; i++)
            {
                if (_matchingPatterns[i].FindMatch(position, chip, color, isInCurrentZone) is { } match) return match;
            }

            return null;
        }

        /// <summary>Without building a match when a line through the chip decides: none, or one that a pattern takes whole.</summary>
        public override bool HasMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            if (HasLineThroughChip(chip, color, isInCurrentZone))
            {
                if (AnyPatternMatchesEveryLine()) return true;
            }
            else if (_everyPatternNeedsALine)
            {
                return false;
            }

            else
            {
                // Without a line only the patterns that need none can match; each answers in its own way.
                for (var i = 0; i < _matchingPatterns.Count; i++)
                {
                    if (!Asset._matchingPatterns[i].NeedsLineThroughStart && _matchingPatterns[i].HasMatch(position, chip, color, isInCurrentZone)) return true;
                }

                return false;
            }

            // The match built only to answer goes back to the match system's spares.
            if (FindMatch(position, chip, color, isInCurrentZone) is not { } found) return false;
            MatchSystem.TakeBackUnheld(found);
            return true;
        }

        /// <summary>
        /// When every pattern needs a line or a square: whether, with the two chips exchanged, either could stand in a
        /// line of the minimum length of its colour, or in a 2x2 square of it where a square pattern is played. The chip
        /// moved into the other's cell is counted by its colour alone, so the answer errs towards true.
        /// </summary>
        public override bool MayMatchAfterSwap(CellComponent first, CellComponent second, bool isInCurrentZone)
        {
            if (!_everyPatternNeedsALineOrSquare) return true;
            var bounds = isInCurrentZone ? GridSystem.CurrentActiveZoneRect : new IntRect(0, 0, GridSystem.Width, GridSystem.Height);
            return CouldLineUp(second.Chip, first.GridPosition, second.GridPosition, first.Chip, bounds)
                || CouldLineUp(first.Chip, second.GridPosition, first.GridPosition, second.Chip, bounds)
                || (_hasSquarePattern
                && (CouldSquareUp(second.Chip, first.GridPosition, second.GridPosition, first.Chip, bounds)
                    || CouldSquareUp(first.Chip, second.GridPosition, first.GridPosition, second.Chip, bounds)));
        }

        public override bool NeedsLineOrSquare(out int minimumLength, out bool orSquare)
        {
            minimumLength = Asset._minMatchLength;
            orSquare = _hasSquarePattern;
            return _everyPatternNeedsALineOrSquare;
        }

        /// <summary>
        /// As <see cref="HasMatch"/> answers: a line decides when a pattern takes every line, and without one only the
        /// square patterns can match, each by the square search alone.
        /// </summary>
        public override bool DecidesByLineOrSquare(out int minimumLength, out bool orSquare)
        {
            minimumLength = Asset._minMatchLength;
            orSquare = _hasSquarePattern;
            return _everyPatternNeedsALineOrSquare && AnyPatternMatchesEveryLine();
        }

        public override MatchData? FindMatchWithValidator(Func<MatchData, bool> validator, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            if (chip.Cell is not { } cell) return null;
            for (var i = 0; i < _matchingPatterns.Count; i++)
            {
                if (_matchingPatterns[i].FindMatch(cell.GridPosition, chip, color, isInCurrentZone) is not { } match) continue;
                if (validator(match)) return match;
                MatchSystem.TakeBackUnheld(match);
            }

            return null;
        }

        /// <summary>The match of the earlier pattern; on equal patterns the first argument (the newly found match).</summary>
        public override MatchData? ChooseMatch(MatchData? firstMatch, MatchData? secondMatch)
        {
            if (firstMatch is null) return secondMatch;
            if (secondMatch is null) return firstMatch;
            var first = IndexOfPattern(firstMatch);
            var second = IndexOfPattern(secondMatch);
            return second < first ? secondMatch : firstMatch;
        }

        /// <summary>False with automatching off; otherwise whether a cell with even x + y starts a match (a line of three always covers one).</summary>
        public override bool HasReadyMatches(bool isInCurrentZone)
        {
            if (!Asset._isAutomatchingEnabled) return false;
            var cells = CellsOf(isInCurrentZone);
            for (var i = 0; i < cells.Count; i++)
            {
                var position = cells[i].GridPosition;
                if (((position.X + position.Y) & 1) != 0) continue;
                if (MatchSystem.HasMatch(position, isInCurrentZone)) return true;
            }

            return false;
        }

        public override List<MatchData>? FindAllMatches(bool isInCurrentZone) => null;

        /// <summary>Holds every match of the current zone as pending, whatever the automatching switch says.</summary>
        public void TryConsumeMatchesInCurrentZone()
        {
            var cells = GridSystem.CellsInCurrentZone;
            for (var i = 0; i < cells.Count; i++) MatchSystem.TryConsumeMatch(cells[i].GridPosition, true);
        }

        /// <summary>A horizontal or vertical line of at least the minimum length through the chip's cell, as the patterns measure it.</summary>
        private bool HasLineThroughChip(ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            if (chip.Cell is not { } cell) return false;
            var minimum = Asset._minMatchLength;
            var p = cell.GridPosition;
            var bounds = isInCurrentZone ? GridSystem.CurrentActiveZoneRect : new IntRect(0, 0, GridSystem.Width, GridSystem.Height);
            return 1 + Count(p, Int2.Left, color, bounds, minimum) + Count(p, Int2.Right, color, bounds, minimum) >= minimum
                || 1 + Count(p, Int2.Down, color, bounds, minimum) + Count(p, Int2.Up, color, bounds, minimum) >= minimum;
        }

        private bool AnyPatternMatchesEveryLine()
        {
            for (var i = 0; i < _matchingPatterns.Count; i++)
            {
                if (_matchingPatterns[i].MatchesEveryLine) return true;
            }

            return false;
        }

        // The mover stands at the position; the cell it left holds the other chip.
        private bool CouldLineUp(ChipComponent? mover, Int2 at, Int2 left, ChipComponent? other, IntRect bounds)
        {
            if (mover is null || MatchSystem.FindColorChipTag(mover, true) is not { } color) return false;
            var minimum = Asset._minMatchLength;
            return 1 + CountAfterSwap(at, Int2.Left, color, bounds, minimum, left, other) + CountAfterSwap(at, Int2.Right, color, bounds, minimum, left, other) >= minimum
                || 1 + CountAfterSwap(at, Int2.Down, color, bounds, minimum, left, other) + CountAfterSwap(at, Int2.Up, color, bounds, minimum, left, other) >= minimum;
        }

        // The mover stands at the position, a corner of one of the four 2x2 squares around it; the cell it left holds the other chip.
        private bool CouldSquareUp(ChipComponent? mover, Int2 at, Int2 left, ChipComponent? other, IntRect bounds)
        {
            if (mover is null || MatchSystem.FindColorChipTag(mover, true) is not { } color) return false;
            for (var corner = 0; corner < 4; corner++)
            {
                var dx = corner is 0 or 3 ? 1 : -1;
                var dy = corner < 2 ? 1 : -1;
                if (HoldsAfterSwap(new Int2(at.X + dx, at.Y), color, bounds, left, other)
                    && HoldsAfterSwap(new Int2(at.X, at.Y + dy), color, bounds, left, other)
                    && HoldsAfterSwap(new Int2(at.X + dx, at.Y + dy), color, bounds, left, other))
                {
                    return true;
                }
            }

            return false;
        }

        private bool HoldsAfterSwap(Int2 position, ChipTag color, IntRect bounds, Int2 left, ChipComponent? other)
        {
            if (!bounds.Contains(position)) return false;
            if (position == left) return other is not null && other.Tags.Has(color, true, false, true);
            return GridSystem[position.X, position.Y]?.Chip is { } chip && chip.Tags.Has(color, true, false, true) && MatchSystem.IsValidChip(chip, color);
        }

        private int CountAfterSwap(Int2 from, Int2 step, ChipTag color, IntRect bounds, int limit, Int2 left, ChipComponent? other)
        {
            var count = 0;
            for (var next = from + step; count < limit && bounds.Contains(next); next += step)
            {
                if (next == left)
                {
                    if (other is null || !other.Tags.Has(color, true, false, true)) break;
                }
                else if (GridSystem[next.X, next.Y]?.Chip is not { } chip || !chip.Tags.Has(color, true, false, true) || !MatchSystem.IsValidChip(chip, color))
                {
                    break;
                }

                count++;
            }

            return count;
        }

        private int Count(Int2 from, Int2 step, ChipTag color, IntRect bounds, int limit)
        {
            var count = 0;
            // The colour first: it rules out most neighbours before the status and stability tests, which repeat it.
            for (var next = from + step;
                 count < limit && bounds.Contains(next) && GridSystem[next.X, next.Y]?.Chip is { } chip && chip.Tags.Has(color, true, false, true) && MatchSystem.IsValidChip(chip, color);
                 next += step)
            {
                count++;
            }

            return count;
        }

        private int IndexOfPattern(MatchData match)
        {
            for (var i = 0; i < _matchingPatterns.Count; i++)
            {
                if (ReferenceEquals(_matchingPatterns[i], match.Pattern)) return i;
            }

            return -1;
        }

        private void OnFieldGenerated() => TryConsumeMatchesInCurrentZone();

        private void OnShuffleEnded() => TryConsumeMatchesInCurrentZone();

        private void OnGridZoneChanged()
        {
            if (GridZoneSystem is { IsInPreview: false }) TryConsumeMatchesInCurrentZone();
        }
    }
}
