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
    // A search asks a cell again in each relaxed round, and the board does not change within one: the answers are kept
    // from the search's beginning to its end (a question outside a search is answered afresh).
    private readonly Dictionary<CellComponent, bool> _answers = new(ReferenceEqualityComparer.Instance);
    private bool _isChecking;

    public SceneObject? MagicHatPrefab { get => _magicHatPrefab; set => _magicHatPrefab = value; }

    public override MagicHatPlacingRulePriority Priority => MagicHatPlacingRulePriority.CanBeSwapped;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _swapSystem = container.Resolve<SwapSystem>();
        _combinationSystem = container.Resolve<CombinationSystem>();
    }

    public override void OnCheckBegin()
    {
        _answers.Clear();
        _isChecking = true;
    }

    public override void OnCheckEnd()
    {
        _answers.Clear();
        _isChecking = false;
    }

    public override bool IsCellValid(CellComponent cell)
    {
        if (_isChecking && _answers.TryGetValue(cell, out var known)) return known;
        _hatChip ??= _magicHatPrefab?.Get<ChipComponent>();
        var answer = _hatChip is not null && _swapSystem is not null && _combinationSystem is not null
            && CanBeSwappedBoosterPlacingRule.HasSwapCombination(cell, _hatChip, _swapSystem, _combinationSystem);
        if (_isChecking) _answers[cell] = answer;
        return answer;
    }
}
