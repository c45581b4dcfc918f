using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Matches;
using FoundMatch = Halvern.Match.Matching.Matches.MatchData;

namespace Halvern.Match.Matching.Rules;

/// <summary>
/// The tap regime: an orthogonally touching group of one colour of at least the minimum length. The group's size
/// picks the bonus chip from the size table, tried in list order (so larger sizes come first); a group below every
/// entry is a common match. Matches have no pattern and no colour.
/// </summary>
[DataType("MatchingRulesMatch2")]
public sealed class MatchingRulesMatch2 : MatchingRulesBase
{
    [Setting] private List<MatchData> _matchesData = new();

    public MatchingRulesMatch2()
    {
    }

    /// <summary>A rule set made in code (tests, tools).</summary>
    public MatchingRulesMatch2(string name, int minMatchLength, params MatchData[] matchesData)
    {
        Name = name;
        Id = name;
        _minMatchLength = minMatchLength;
        _matchesData.AddRange(matchesData);
    }

    public IReadOnlyList<MatchData> MatchesData => _matchesData;

    public override Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new InstanceInternal(this));

    /// <summary>One row of the size table: a group of at least <see cref="MatchLength"/> chips makes this bonus chip.</summary>
    public sealed class MatchData
    {
        [Setting] private int _matchLength;
        [Setting] private SceneObject? _specialChipTemplate;

        public MatchData()
        {
        }

        public MatchData(int matchLength, SceneObject? specialChipTemplate)
        {
            _matchLength = matchLength;
            _specialChipTemplate = specialChipTemplate;
        }

        public int MatchLength => _matchLength;

        public SceneObject? SpecialChipTemplate => _specialChipTemplate;
    }

    public sealed class InstanceInternal(MatchingRulesMatch2 asset) : InstanceBase<MatchingRulesMatch2>(asset)
    {
        private readonly List<Int2> _cellsInCombination = new(16);
        private readonly List<FoundMatch> _allMatchesInZone = new(16);

        public override FoundMatch? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            _cellsInCombination.Clear();
            _cellsInCombination.Add(position);
            Fill(position, color);
            if (_cellsInCombination.Count < Asset._minMatchLength) return null;
            var match = GetMatchBasedOnLength(position, _cellsInCombination.Count);
            for (var i = 1; i < _cellsInCombination.Count; i++) match.AddPosition(_cellsInCombination[i]);
            return match;
        }

        public override FoundMatch? FindMatchWithValidator(Func<FoundMatch, bool> validator, ChipComponent chip, ChipTag color, bool isInCurrentZone) =>
            chip.Cell is { } cell && FindMatch(cell.GridPosition, chip, color, isInCurrentZone) is { } match && validator(match) ? match : null;

        /// <summary>
        /// The pending (second) match is kept: this regime defines no choice between overlapping groups, and a level
        /// left with automatching on re-checks landed cells next to pending groups.
        /// </summary>
        public override FoundMatch? ChooseMatch(FoundMatch? firstMatch, FoundMatch? secondMatch) => secondMatch ?? firstMatch;

        public override bool HasReadyMatches(bool isInCurrentZone)
        {
            var cells = CellsOf(isInCurrentZone);
            for (var i = 0; i < cells.Count; i++)
            {
                if (MatchSystem.FindMatch(cells[i].GridPosition, isInCurrentZone) is not null) return true;
            }

            return false;
        }

        /// <summary>Every group once per cell of it, each time with that cell as pivot; the same list object on every call.</summary>
        public override List<FoundMatch> FindAllMatches(bool isInCurrentZone)
        {
            _allMatchesInZone.Clear();
            var cells = CellsOf(isInCurrentZone);
            for (var i = 0; i < cells.Count; i++)
            {
                if (MatchSystem.FindMatch(cells[i].GridPosition, isInCurrentZone) is { } match) _allMatchesInZone.Add(match);
            }

            return _allMatchesInZone;
        }

        /// <summary>The first table row whose length the group reaches gives a special match; none, a common one.</summary>
        public FoundMatch GetMatchBasedOnLength(Int2 pivot, int matchLength)
        {
            foreach (var row in Asset._matchesData)
            {
                if (row.MatchLength <= matchLength) return Inject(new MatchDataSpecial(pivot, row.SpecialChipTemplate));
            }

            return Inject(new MatchDataCommon(pivot));
        }

        /// <summary>Depth first over orthogonal neighbours in link order, each one followed at once.</summary>
        private void Fill(Int2 position, ChipTag color)
        {
            if (GridSystem.GetCell(position, false) is not { } cell) return;
            var nearby = cell.CellsNearby;
            for (var i = 0; i < nearby.Length; i++)
            {
                var next = nearby[i].GridPosition;
                if ((next.X != position.X) == (next.Y != position.Y)) continue;
                if (_cellsInCombination.Contains(next) || MatchSystem.TryGetValidChip(next, color) is null) continue;
                _cellsInCombination.Add(next);
                Fill(next, color);
            }
        }
    }
}
