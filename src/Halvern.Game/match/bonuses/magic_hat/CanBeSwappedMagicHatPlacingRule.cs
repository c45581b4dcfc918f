using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipBoosterPlacingRules;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Combinations;
using Halvern.Match.Swap;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>A cell from which the new hat could at once be swapped into a combination with a neighbour.</summary>
public sealed class CanBeSwappedMagicHatPlacingRule : BaseMagicHatPlacingRule
{
    [Setting] private SceneObject? _magicHatPrefab;
    private SwapSystem? _swapSystem;
    private CombinationSystem? _combinationSystem;
    private ChipComponent? _hatChip;

    public SceneObject? MagicHatPrefab { get => _magicHatPrefab; set => _magicHatPrefab = value; }

    public override MagicHatPlacingRulePriority Priority => MagicHatPlacingRulePriority.CanBeSwapped;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _swapSystem = container.Resolve<SwapSystem>();
        _combinationSystem = container.Resolve<CombinationSystem>();
    }

    public override bool IsCellValid(CellComponent cell)
    {
        _hatChip ??= _magicHatPrefab?.Get<ChipComponent>();
        return _hatChip is not null && _swapSystem is not null && _combinationSystem is not null
            && CanBeSwappedBoosterPlacingRule.HasSwapCombination(cell, _hatChip, _swapSystem, _combinationSystem);
    }
}
