using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching.Patterns;

/// <summary>
/// A 2x2 square of the start chip's colour with the start chip in a corner, together with every line of at least the
/// minimum length through the square's cells. Its matches are always special (a square without template makes no
/// bonus chip but still counts as one).
/// </summary>
[DataType("MatchingPatternSquare")]
public sealed class MatchingPatternSquare : MatchingPatternBase
{
    public MatchingPatternSquare()
    {
    }

    /// <summary>A pattern made in code (tests, tools).</summary>
    public MatchingPatternSquare(string name, SceneObject? template = null, bool setupMatchColor = false, float weight = 0f)
    {
        Name = name;
        Id = name;
        _template = template;
        _setupMatchColor = setupMatchColor;
        _weight = weight;
    }

    /// <summary>A square needs no line: its 2x2 block is enough.</summary>
    public override bool NeedsLineThroughStart => false;

    public override IInstance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new InstanceInternal(this));

    public sealed class InstanceInternal : InstanceBase<MatchingPatternSquare>
    {
        private const int RequiredSequentialSuccessCount = 3;

        // The other three cells of the squares above-right, above-left, below-left and below-right of the start cell.
        private readonly List<Direction> _detourCycle;
        private readonly List<Int2> _intermediateSquarePositions = new(RequiredSequentialSuccessCount + 1);

        public InstanceInternal(MatchingPatternSquare asset)
            : base(asset)
        {
            _detourCycle =
            [
                Direction.Right, Direction.UpRight, Direction.Up,
                Direction.Up, Direction.UpLeft, Direction.Left,
                Direction.Left, Direction.DownLeft, Direction.Down,
                Direction.Down, Direction.DownRight, Direction.Right,
            ];
        }

        /// <summary>Answered by the square search alone: no match is built.</summary>
        public override bool HasMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone) =>
            FindSquare(CellPosition(chip), color, isInCurrentZone);

        public override MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            var p = CellPosition(chip);
            if (!FindSquare(p, color, isInCurrentZone)) return null;
            var match = CreateMatch(p, Asset._template, isSpecial: true);
            if (Asset._setupMatchColor) match.MatchColor = color;
            foreach (var square in _intermediateSquarePositions) AddPosition(match, square);
            _intermediateSquarePositions.Add(p);
            foreach (var corner in _intermediateSquarePositions)
            {
                var cornerChip = ChipAt(corner);
                SupplementMatchLinear(match, cornerChip, color, LineDirection.Horizontal, isInCurrentZone);
                SupplementMatchLinear(match, cornerChip, color, LineDirection.Vertical, isInCurrentZone);
            }

            return match;
        }

        // The first square around p, its three other cells left in the intermediate positions.
        private bool FindSquare(Int2 p, ChipTag color, bool isInCurrentZone)
        {
            _intermediateSquarePositions.Clear();
            for (var step = 0; step < _detourCycle.Count && _intermediateSquarePositions.Count < RequiredSequentialSuccessCount; step++)
            {
                if (step % RequiredSequentialSuccessCount == 0) _intermediateSquarePositions.Clear();
                var next = p + _detourCycle[step].GetOffset();
                if (!IsMatch(next, color, isInCurrentZone)) _intermediateSquarePositions.Clear();
                else if (!_intermediateSquarePositions.Contains(next)) _intermediateSquarePositions.Add(next);
            }

            return _intermediateSquarePositions.Count >= RequiredSequentialSuccessCount;
        }
    }
}
