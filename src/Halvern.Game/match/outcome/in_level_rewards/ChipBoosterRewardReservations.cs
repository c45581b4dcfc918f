using Halvern.Match.Impacting;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// The cells that some chip-booster reward of this match has chosen and not yet filled, each with the replacement
/// impact that holds it. One per match scene, shared by every reward of that match, so two matches never see each other's.
/// </summary>
public sealed class ChipBoosterRewardReservations
{
    private readonly Dictionary<CellComponent, Impact> _occupied = new(ReferenceEqualityComparer.Instance);

    public int Count => _occupied.Count;

    public bool IsReserved(CellComponent cell) => _occupied.ContainsKey(cell);

    public void Reserve(CellComponent cell, Impact impact) => _occupied[cell] = impact;

    /// <summary>Cancels the cell's reservation impact and frees the cell; false when it was not reserved.</summary>
    public bool Release(CellComponent cell)
    {
        if (!_occupied.Remove(cell, out var impact)) return false;
        if (impact.State != Impact.ExecutionState.Cancelled) impact.Cancel();
        return true;
    }
}
