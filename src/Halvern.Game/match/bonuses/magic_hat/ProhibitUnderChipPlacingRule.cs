/*
 * Works out every cell's verdict once per placing check, so that asking about a cell is only a
 * lookup. OnCheckBegin must run first and fills the verdicts from the board as it stands then;
 * IsCellValid reads them, and OnCheckEnd drops them. Chips that move in between do not change the
 * answers.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;

namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>No hat where a chip of the tag could fall: every cell downstream of such a chip (side paths included) is refused.</summary>
public sealed class ProhibitUnderChipPlacingRule : BaseMagicHatPlacingRule
{
    [Setting] private ChipTag? _chipTag;
    private readonly List<CellComponent> _targetChipCells = new();
    private readonly Dictionary<CellComponent, bool> _cellValidationStates = new(ReferenceEqualityComparer.Instance);
    private GridSystem? _gridSystem;
    private GravitySystem? _gravitySystem;

    public ChipTag? ChipTag { get => _chipTag; set => _chipTag = value; }

    public override MagicHatPlacingRulePriority Priority => MagicHatPlacingRulePriority.UnderFishChip;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _gridSystem = container.Resolve<GridSystem>();
        _gravitySystem = container.Resolve<GravitySystem>();
    }

    public override void OnCheckBegin()
    {
        _targetChipCells.Clear();
        _cellValidationStates.Clear();
        if (_gridSystem is null) return;
        foreach (var cell in _gridSystem.Cells)
        {
            _cellValidationStates[cell] = true;
            if (_chipTag is not null && cell.Chip is { } chip && chip.Tags.Has(_chipTag, checkChildren: false, false, false)) _targetChipCells.Add(cell);
        }

        // Refusals wait until the loop above has set every cell to true; marked in the same loop,
        // a cell refused early would be reset to true when its own turn came.
        if (_gravitySystem is null) return;
        foreach (var cell in _targetChipCells)
        {
            foreach (var below in _gravitySystem.EnumerateDownstream(cell, checkSides: true, acceptEmpty: true, checkBarriers: false, checkWalls: true))
                _cellValidationStates[below] = false;
        }
    }

    /// <summary>
    /// A cell without a verdict is accepted, so outside a check, or without a grid, this rule
    /// refuses nothing.
    /// </summary>
    public override bool IsCellValid(CellComponent cell) => _cellValidationStates.GetValueOrDefault(cell, true);

    public override void OnCheckEnd()
    {
        _targetChipCells.Clear();
        _cellValidationStates.Clear();
    }
}
