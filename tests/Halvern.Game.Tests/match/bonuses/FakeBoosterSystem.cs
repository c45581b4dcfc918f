/*
 * Stands in for both booster systems: Strike raises StrikingBegin and then Struck for the same
 * cell within one call, while SwapFinished waits for FinishSwap.
 */
using Halvern.Match;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses;

/// <summary>A hammer or box-gloves booster whose strikes a test starts.</summary>
internal sealed class FakeBoosterSystem : IHammerSystem, IBoxGlovesSystem
{
    public event Action<CellComponent>? StrikingBegin;

    public event Action<CellComponent>? Struck;

    public event Action? SwapFinished;

    public void FinishSwap() => SwapFinished?.Invoke();

    public void Strike(CellComponent cell)
    {
        StrikingBegin?.Invoke(cell);
        Struck?.Invoke(cell);
    }
}
