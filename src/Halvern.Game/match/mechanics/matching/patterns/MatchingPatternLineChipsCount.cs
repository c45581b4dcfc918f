using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching.Patterns;

/// <summary>
/// The chips-count shape accepted only when a line of at least <see cref="RequiredLineLength"/> was seen: the main
/// line sets the flag, and every crossing line of at least the minimum length sets it again to its own verdict, so
/// the last such crossing line decides. A vertical main line makes the vertical template's chip when one is set.
/// </summary>
[DataType("MatchingPatternLineChipsCount")]
public sealed class MatchingPatternLineChipsCount : MatchingPatternBase
{
    [Setting] private SceneObject? _templateForVerticalMatch;
    [Setting] private int _requiredLineLength;

    public MatchingPatternLineChipsCount()
    {
    }

    /// <summary>A pattern made in code (tests, tools).</summary>
    public MatchingPatternLineChipsCount(string name, int requiredLineLength, SceneObject? template = null, SceneObject? templateForVerticalMatch = null,
        bool setupMatchColor = false, float weight = 0f)
    {
        Name = name;
        Id = name;
        _requiredLineLength = requiredLineLength;
        _template = template;
        _templateForVerticalMatch = templateForVerticalMatch;
        _setupMatchColor = setupMatchColor;
        _weight = weight;
    }

    public int RequiredLineLength => _requiredLineLength;

    public SceneObject? TemplateForVerticalMatch => _templateForVerticalMatch;

    public override IInstance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new InstanceInternal(this));

    public sealed class InstanceInternal(MatchingPatternLineChipsCount asset) : InstanceBase<MatchingPatternLineChipsCount>(asset)
    {
        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            PooledWhenMatched.KeepPools(container, Asset._templateForVerticalMatch);
        }

        public override MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone) =>
            FindMatchLinear(chip, color, LineDirection.Horizontal, isInCurrentZone) ?? FindMatchLinear(chip, color, LineDirection.Vertical, isInCurrentZone);

        public override bool HasChipTag(ChipTag chipTag) => base.HasChipTag(chipTag) || TemplateHasTag(Asset._templateForVerticalMatch, chipTag);

        // Every line of the minimum length, main or crossing, already has the required length.
        public override bool MatchesEveryLine => Asset._requiredLineLength <= MatchSystem.MinMatchLength;

        private MatchData? FindMatchLinear(ChipComponent chip, ChipTag color, LineDirection lineDirection, bool isInCurrentZone)
        {
            Int2 start = default;
            var direction = Direction.None;
            var length = 0;
            CalculateMatch(chip, color, lineDirection, isInCurrentZone, ref start, ref direction, ref length);
            if (length < MatchSystem.MinMatchLength) return null;
            var isRequiredLineSizeFound = length >= Asset._requiredLineLength;
            var template = Asset._template;
            if (lineDirection == LineDirection.Vertical && Asset._templateForVerticalMatch is not null) template = Asset._templateForVerticalMatch;
            var match = CreateMatch(CellPosition(chip), template, isSpecial: false);
            if (Asset._setupMatchColor) match.MatchColor = color;
            var offset = direction.GetOffset();
            var across = Across(lineDirection);
            var minimum = MatchSystem.MinMatchLength;
            for (var i = 0; i < length; i++)
            {
                var position = start + offset * i;
                AddPosition(match, position);
                var crossing = SupplementMatchLinear(match, ChipAt(position), color, across, isInCurrentZone);
                if (crossing >= minimum) isRequiredLineSizeFound = crossing >= Asset._requiredLineLength;
            }

            return isRequiredLineSizeFound ? match : Rejected(match);
        }
    }
}
