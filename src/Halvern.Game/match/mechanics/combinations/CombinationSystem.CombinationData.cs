using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Combinations;

public sealed partial class CombinationSystem
{
    /// <summary>
    /// A pair as a controller sees it: <see cref="MainChip"/> in the controller's first role, <see cref="AdditionalChip"/>
    /// its partner (none for a chip swapped into an empty cell). The two cells follow the swap's direction, whatever the
    /// roles: <see cref="CellFrom"/> held the chip the swap started from when the combination was scheduled.
    /// </summary>
    public readonly struct CombinationData(ChipComponent? mainChip, ChipComponent? additionalChip, CellComponent? cellFrom, CellComponent? cellTo)
    {
        public ChipComponent? MainChip { get; } = mainChip;

        public ChipComponent? AdditionalChip { get; } = additionalChip;

        public CellComponent? CellFrom { get; } = cellFrom;

        public CellComponent? CellTo { get; } = cellTo;
    }
}
