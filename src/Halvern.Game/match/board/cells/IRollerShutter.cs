using Halvern.Match.Health;
using Halvern.Match.Impacting;

namespace Halvern.Match.Cell;

/// <summary>
/// What the cell needs of the roller shutter covering it (an obstacle): it takes a hit first and hands back the part its
/// health did not take (the value unchanged for a type it does not accept). Its view hears of the chips passing under it
/// through <see cref="ChipPassed"/>.
/// </summary>
public interface IRollerShutter
{
    /// <summary>What the roller shutter calls when a chip leaves its cell.</summary>
    public delegate void ChipPassedAction();

    HealthController HealthController { get; }

    /// <summary>Called by the roller shutter each time a chip leaves its cell; null for none. Its view sets it once.</summary>
    ChipPassedAction? ChipPassed { get; set; }

    int OnCellImpacting(int impactValue, ImpactType type);
}
