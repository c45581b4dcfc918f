using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Match.Cell;

/// <summary>
/// What the cell needs of the underlay lying on it (a board element): whether a hit may reach it now, its reaction to a
/// performed impact (given the delta the shutter left, the chip's tags before the hit and the chip as it is now) and
/// its health, counted by whole-cell clears. <see cref="Destroyed"/> comes once, when its last health is cleared.
/// </summary>
public interface IUnderlay
{
    int Health { get; }

    event Action? Destroyed;

    bool CanBeImpacted(CellComponent cell);

    void OnCellImpacting(int delta, ImpactType type, ChipTagSet? chipTagBeforeDamage, ChipComponent? chip);
}
