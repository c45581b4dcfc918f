using Halvern.Framework.DI;
using Halvern.Match.Requirements;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>On the level's last move the hat must stand where a goal's chip can be swapped with it; with any other count every cell passes.</summary>
public sealed class LastMoveMagicHatPlacingRule : NearRequiredChipMagicHatPlacingRule
{
    private const int RemainingMovesToCheck = 1;
    private LimitationsSystem? _limitationsSystem;

    public override MagicHatPlacingRulePriority Priority => MagicHatPlacingRulePriority.LastMove;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
    }

    public override bool IsCellValid(CellComponent cell)
    {
        if (_limitationsSystem?.Limitations is { } limitations)
        {
            foreach (var limitation in limitations)
            {
                if (limitation is MovesRequirement.Instance moves) return moves.RemainingMoves != RemainingMovesToCheck || base.IsCellValid(cell);
            }
        }

        return true;
    }
}
