using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Obstacles;

/// <summary>One covered cell's stub of a multi-cell obstacle: the chip on its object stands for the obstacle there.</summary>
public sealed class BigBucketStubChipComponent : BaseBehaviour
{
    private ChipComponent? _chip;

    /// <summary>The chip on the same object, found on first use and kept.</summary>
    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();
}
