using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipTags;
using Halvern.Match.Goals;

namespace Halvern.Match;

/// <summary>
/// Marks a chip that produces chips of <see cref="ProducingChipTag"/> when hit. It does nothing itself: a goal to
/// consume chips of that tag uses <see cref="RequirementHelper"/> as its helper for the chip.
/// </summary>
public sealed class ChipProducerByImpact : BaseBehaviour
{
    [Setting] private ChipTag? _producingChipTag;
    [Setting] private RequirementHelper? _requirementHelper;

    public ChipTag? ProducingChipTag
    {
        get => _producingChipTag;
        set => _producingChipTag = value;
    }

    /// <summary>The goal-helper template lent to the goal whose tag is <see cref="ProducingChipTag"/>.</summary>
    public RequirementHelper? RequirementHelper
    {
        get => _requirementHelper;
        set => _requirementHelper = value;
    }
}
