namespace Halvern.Match.Cell;

/// <summary>The tap detector of a roller shutter covering a cell (an obstacle): raised when the player taps the shutter.</summary>
public interface IRollerShutterTouchController
{
    event Action? RollerTapped;
}
