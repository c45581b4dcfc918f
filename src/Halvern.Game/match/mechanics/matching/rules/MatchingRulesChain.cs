using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching.Rules;

/// <summary>
/// The chain regime: a chain of one colour dragged through neighbouring cells, diagonals included. The search tells
/// whether a chain of the minimum length is possible from a cell: the longest simple path from it, joined through the
/// start cell with the shortest path that shares no cell with it. A chain match never makes a bonus chip.
/// </summary>
[DataType("MatchingRulesChain")]
public sealed class MatchingRulesChain : MatchingRulesBase
{
    [Setting] private bool _areLoopChainsAllowed;
    [Setting] private int _scoreMultiplier;

    public MatchingRulesChain()
    {
    }

    /// <summary>A rule set made in code (tests, tools).</summary>
    public MatchingRulesChain(string name, int minMatchLength, bool areLoopChainsAllowed = false, int scoreMultiplier = 1)
    {
        Name = name;
        Id = name;
        _minMatchLength = minMatchLength;
        _areLoopChainsAllowed = areLoopChainsAllowed;
        _scoreMultiplier = scoreMultiplier;
    }

    /// <summary>Read by no search.</summary>
    public bool AreLoopChainsAllowed => !AreDiagonalsAllowed && _areLoopChainsAllowed;

    /// <summary>Read by no search.</summary>
    public int ScoreMultiplier => _scoreMultiplier;

    public override Instance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new InstanceInternal(this));

    public sealed class InstanceInternal(MatchingRulesChain asset) : InstanceBase<MatchingRulesChain>(asset)
    {
        private readonly List<List<CellComponent>> _chains = new();
        private readonly List<List<CellComponent>> _spareLists = new();
        private readonly List<List<CellComponent>> _branches = new();
        private readonly List<CellComponent> _path = new(16);
        private readonly List<MatchData> _allMatchesInZone = new(16);
        private readonly ListComparer _comparer = new();

        public override MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            ReleaseChains();
            if (GridSystem.GetCell(position, false) is not { } start) return null;
            _path.Clear();
            _path.Add(start);
            Walk(start, color);
            _path.Clear();
            if (_chains.Count == 0) return null;

            var longestIndex = 0;
            for (var i = 1; i < _chains.Count; i++)
            {
                if (_chains[i].Count > _chains[longestIndex].Count) longestIndex = i;
            }

            var chain = _chains[longestIndex];
            _chains.RemoveAt(longestIndex);
            chain.RemoveAt(0);
            _branches.Clear();
            foreach (var other in _chains)
            {
                if (!SharesCell(other, chain)) _branches.Add(other);
            }

            if (_branches.Count > 0)
            {
                _branches.Sort(_comparer);

                // One by one at the front: the branch stands reversed, from its far end through the start cell.
                foreach (var cell in _branches[0]) chain.Insert(0, cell);
            }
            else
            {
                chain.Insert(0, start);
            }

            _branches.Clear();
            _chains.Add(chain);
            if (chain.Count < Asset._minMatchLength) return null;
            var match = Inject(new MatchDataCommon(chain[0].GridPosition));
            for (var i = 1; i < chain.Count; i++) match.AddPosition(chain[i].GridPosition);
            return match;
        }

        public override MatchData? FindMatchWithValidator(Func<MatchData, bool> validator, ChipComponent chip, ChipTag color, bool isInCurrentZone) =>
            chip.Cell is { } cell && FindMatch(cell.GridPosition, chip, color, isInCurrentZone) is { } match && validator(match) ? match : null;

        /// <summary>The pending (second) match is kept: this regime defines no choice between overlapping chains.</summary>
        public override MatchData? ChooseMatch(MatchData? firstMatch, MatchData? secondMatch) => secondMatch ?? firstMatch;

        public override bool HasReadyMatches(bool isInCurrentZone)
        {
            var cells = CellsOf(isInCurrentZone);
            for (var i = 0; i < cells.Count; i++)
            {
                if (MatchSystem.FindMatch(cells[i].GridPosition, isInCurrentZone) is not null) return true;
            }

            return false;
        }

        /// <summary>Every chain once per cell it starts from; the same list object on every call.</summary>
        public override List<MatchData> FindAllMatches(bool isInCurrentZone)
        {
            _allMatchesInZone.Clear();
            var cells = CellsOf(isInCurrentZone);
            for (var i = 0; i < cells.Count; i++)
            {
                if (MatchSystem.FindMatch(cells[i].GridPosition, isInCurrentZone) is { } match) _allMatchesInZone.Add(match);
            }

            return _allMatchesInZone;
        }

        /// <summary>Every simple path through neighbouring cells of the colour; a path that cannot grow is recorded as a copy.</summary>
        private void Walk(CellComponent cell, ChipTag color)
        {
            var extended = false;
            var nearby = cell.CellsNearby;
            for (var i = 0; i < nearby.Length; i++)
            {
                var next = nearby[i];
                if (_path.Contains(next) || MatchSystem.TryGetValidChip(next.GridPosition, color) is null) continue;
                extended = true;
                _path.Add(next);
                Walk(next, color);
                _path.RemoveAt(_path.Count - 1);
            }

            if (extended) return;
            var copy = TakeList();
            copy.AddRange(_path);
            _chains.Add(copy);
        }

        private static bool SharesCell(List<CellComponent> a, List<CellComponent> b)
        {
            foreach (var cell in a)
            {
                if (b.Contains(cell)) return true;
            }

            return false;
        }

        private List<CellComponent> TakeList()
        {
            if (_spareLists.Count == 0) return new List<CellComponent>(8);
            var list = _spareLists[^1];
            _spareLists.RemoveAt(_spareLists.Count - 1);
            return list;
        }

        private void ReleaseChains()
        {
            foreach (var list in _chains)
            {
                list.Clear();
                _spareLists.Add(list);
            }

            _chains.Clear();
        }

        /// <summary>Orders cell lists by their count, ascending.</summary>
        public sealed class ListComparer : IComparer<List<CellComponent>>
        {
            public int Compare(List<CellComponent>? x, List<CellComponent>? y) => (x?.Count ?? 0).CompareTo(y?.Count ?? 0);
        }
    }
}
