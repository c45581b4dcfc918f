using Halvern.Match.Health;
using Halvern.Match.Impacting;

namespace Halvern.Match.Cell;

/// <summary>
/// What the cell needs of the roller shutter covering it (an obstacle): it takes a hit first and hands back the part its
/// health did not take (the value unchanged for a type it does not accept).
/// </summary>
public interface IRollerShutter
{
    HealthController HealthController { get; }

    int OnCellImpacting(int impactValue, ImpactType type);
}
