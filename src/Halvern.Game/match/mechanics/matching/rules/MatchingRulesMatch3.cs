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
            for (var i = 0; i < _matchingPatterns.Count; i++)
            {
                if (_matchingPatterns[i].FindMatch(position, chip, color, isInCurrentZone) is { } match) return match;
            }

            return null;
        }

        public override MatchData? FindMatchWithValidator(Func<MatchData, bool> validator, ChipComponent chip, ChipTag color, bool isInCurrentZone)
        {
            if (chip.Cell is not { } cell) return null;
            for (var i = 0; i < _matchingPatterns.Count; i++)
            {
                if (_matchingPatterns[i].FindMatch(cell.GridPosition, chip, color, isInCurrentZone) is { } match && validator(match)) return match;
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
                if (MatchSystem.FindMatch(position, isInCurrentZone) is not null) return true;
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
