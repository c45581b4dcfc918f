using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Matching.Matches;

namespace Halvern.Match.Matching.Patterns;

/// <summary>
/// A line of at least the minimum length through the start chip together with every line crossing it, accepted when
/// it counts at least <see cref="RequiredMatchChipsCount"/> chips (an L, T or plus shape when that exceeds a line).
/// The match's colour is not recorded.
/// </summary>
[DataType("MatchingPatternChipsCount")]
public sealed class MatchingPatternChipsCount : MatchingPatternBase
{
    [Setting] private int _requiredMatchChipsCount;

    public MatchingPatternChipsCount()
    {
    }

    /// <summary>A pattern made in code (tests, tools).</summary>
    public MatchingPatternChipsCount(string name, int requiredMatchChipsCount, SceneObject? template = null, float weight = 0f)
    {
        Name = name;
        Id = name;
        _requiredMatchChipsCount = requiredMatchChipsCount;
        _template = template;
        _weight = weight;
    }

    public int RequiredMatchChipsCount => _requiredMatchChipsCount;

    public override IInstance CreateInstance(Instantiator instantiator) => instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(MatchingPatternChipsCount asset) : InstanceBase<MatchingPatternChipsCount>(asset)
    {
        // A line alone holds the minimum number of chips.
        public override bool MatchesEveryLine => Asset._requiredMatchChipsCount <= MatchSystem.MinMatchLength;

        public override MatchData? FindMatch(Int2 position, ChipComponent chip, ChipTag color, bool isInCurrentZone) =>
            FindMatchLinear(chip, color, LineDirection.Horizontal, isInCurrentZone) ?? FindMatchLinear(chip, color, LineDirection.Vertical, isInCurrentZone);

        private MatchData? FindMatchLinear(ChipComponent chip, ChipTag color, LineDirection lineDirection, bool isInCurrentZone)
        {
            Int2 start = default;
            var direction = Direction.None;
            var length = 0;
            CalculateMatch(chip, color, lineDirection, isInCurrentZone, ref start, ref direction, ref length);
            if (length < MatchSystem.MinMatchLength) return null;
            var match = CreateMatch(CellPosition(chip), Asset._template, isSpecial: false);
            var offset = direction.GetOffset();
            var across = Across(lineDirection);
            for (var i = 0; i < length; i++)
            {
                var position = start + offset * i;
                AddPosition(match, position);
                SupplementMatchLinear(match, ChipAt(position), color, across, isInCurrentZone);
            }

            return match.Count < Asset._requiredMatchChipsCount ? Rejected(match) : match;
        }
    }
}
