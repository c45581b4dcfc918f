using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Mantles;

/// <summary>Marks a chip standing under a mantle.</summary>
public sealed class MantleStubChipComponent : BaseBehaviour
{
    private ChipComponent? _chip;

    public ChipComponent? Chip => _chip ??= Get<ChipComponent>();
}
