using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.Grid;
using Halvern.Match.Impacting;

namespace Halvern.Match.Boosters;

/// <summary>
/// The lightning: hits a chain of <see cref="ChainLength"/> valid cells starting at the tapped one, each next cell one of
/// the eight neighbours of the previous, drawn with the level's seeded random (the same random state and board give the
/// same chain). Without such a chain the use hits nothing and so spends nothing.
/// </summary>
public sealed class LightningSystem : BaseBoosterSystem
{
    public const int ChainLength = 4;
    public const string RandomId = "Match3RandomContainerId";

    // Right, down-right, down, down-left, left, up-left, up, up-right, before the shuffle.
    private static readonly Direction[] Around =
    [
        Direction.Right, Direction.DownRight, Direction.Down, Direction.DownLeft, Direction.Left, Direction.UpLeft, Direction.Up, Direction.UpRight,
    ];

    private GridSystem? _gridSystem;
    private ICustomRandom? _random;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridSystem = container.Resolve<GridSystem>();
        _random = container.ResolveOptional<ICustomRandom>(RandomId);
    }

    public override bool IsValidTarget(CellComponent target) => ImpactType is { } type && target.IsValidTarget(type);

    public override IEnumerable<(CellComponent Cell, Impact? Impact)> ScheduleImpacts(CellComponent target)
    {
        var chain = new List<CellComponent>(ChainLength) { target };
        if (!FindChainsStartedFromPosition(target, ref chain)) yield break;
        foreach (var cell in chain)
        {
            Impact? impact = null;
            if (IsValidTarget(cell))
            {
                impact = ImpactSystem!.ScheduleImpact(cell, -ImpactPower, ImpactType!);
                impact.Begin();
            }

            yield return (cell, impact);
        }
    }

    /// <summary>
    /// Completes <paramref name="chain"/> (which ends at <paramref name="cell"/>) depth first, trying the cell's
    /// neighbours in a seeded shuffled order and backing out of dead ends; false, leaving the chain, when none completes.
    /// </summary>
    public bool FindChainsStartedFromPosition(CellComponent cell, ref List<CellComponent> chain)
    {
        if (chain.Count >= ChainLength) return true;
        if (_gridSystem is null) return false;
        var candidates = new List<CellComponent>(Around.Length);
        foreach (var direction in Around)
        {
            if (_gridSystem.GetCell(cell.GridPosition + direction.GetOffset(), true) is { } neighbour) candidates.Add(neighbour);
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            var j = _random?.Next(i, candidates.Count) ?? i;
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }

        foreach (var candidate in candidates)
        {
            if (chain.Contains(candidate) || !IsValidTarget(candidate)) continue;
            var longer = new List<CellComponent>(chain) { candidate };
            if (!FindChainsStartedFromPosition(candidate, ref longer)) continue;
            chain = longer;
            return true;
        }

        return false;
    }
}
