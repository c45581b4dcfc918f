namespace Halvern.Match.TapMatch;

public sealed partial class TapMatchSystem
{
    /// <summary>Says whether a tap in the tap regime makes a match, and carries it out.</summary>
    public interface ITapMatchHandler
    {
        bool IsTapSuccess(CellComponent tappedCell);

        void HandleTap(CellComponent tappedCell);
    }
}
