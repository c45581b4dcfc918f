using Halvern.Framework;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Impacting;

namespace Brookvane.Boosters;

/// <summary>
/// The compass: a booster that aims at no cell. Its view raises <see cref="CompassStarted"/> and <see cref="CompassEnd"/>
/// around a use and pays through <see cref="TrySpendBooster"/>; it is never reported as a move.
/// </summary>
public sealed class CompassSystem : BaseBoosterSystem
{
    public event Action? CompassStarted;

    public event Action? CompassEnd;

    public override bool IsValidTarget(CellComponent target) => true;

    public override IEnumerable<(CellComponent Cell, Impact? Impact)> ScheduleImpacts(CellComponent target) => [];

    /// <summary>Spends one compass in game, whatever the inventory answers.</summary>
    public void TrySpendBooster() => InventoryItem?.TrySpend(SpendAmount, GamePlace.InGame);

    public void RaiseCompassStarted() => CompassStarted?.Invoke();

    public void RaiseCompassEnd() => CompassEnd?.Invoke();
}
