using Halvern.Match.Impacting;

namespace Halvern.Match.Boosters;

/// <summary>The hammer: one hit of −<see cref="BaseBoosterSystem.ImpactPower"/> on the chosen cell, for any cell that takes its impact type.</summary>
public sealed class HammerSystem : BaseBoosterSystem, IHammerSystem
{
    public override bool IsValidTarget(CellComponent target) => ImpactType is { } type && target.IsValidTarget(type);

    public override IEnumerable<(CellComponent Cell, Impact? Impact)> ScheduleImpacts(CellComponent target)
    {
        var impact = ImpactSystem!.ScheduleImpact(target, -ImpactPower, ImpactType!);
        impact.Begin();
        yield return (target, impact);
    }
}
