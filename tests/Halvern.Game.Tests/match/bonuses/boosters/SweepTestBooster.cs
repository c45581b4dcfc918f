using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>
/// A two-cell booster: a hit with the hammer's impact on the target, then the cell to its right swept over without an
/// impact, then (with <see cref="HitsThird"/>) the cell two to the right hit again.
/// </summary>
internal sealed class SweepTestBooster : BaseBoosterSystem
{
    public bool HitsThird { get; set; }

    public override bool IsValidTarget(CellComponent target) => ImpactType is { } type && target.IsValidTarget(type);

    public override IEnumerable<(CellComponent Cell, Impact? Impact)> ScheduleImpacts(CellComponent target)
    {
        var grid = target.Owner.FindAbove<Halvern.Match.Grid.GridSystem>()!;
        var first = ImpactSystem!.ScheduleImpact(target, -ImpactPower, ImpactType!);
        first.Begin();
        yield return (target, first);
        yield return (grid.GetCell(target.GridPosition + new Halvern.Engine.Maths.Int2(1, 0), false)!, null);
        if (!HitsThird) yield break;
        var third = grid.GetCell(target.GridPosition + new Halvern.Engine.Maths.Int2(2, 0), false)!;
        var impact = ImpactSystem.ScheduleImpact(third, -ImpactPower, ImpactType!);
        impact.Begin();
        yield return (third, impact);
    }
}
