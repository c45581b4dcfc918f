using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Grid;

namespace Halvern.Match.ChipBoosterPlacingRules;

/// <summary>
/// Keeps chips of one tag apart: a chip carrying <see cref="ChipTag"/> is never placed orthogonally next to a cell whose
/// chip stack holds a chip with that tag. Diagonal neighbours and positions outside the current zone do not count.
/// </summary>
public sealed class DisallowCloseBoosterPlacingRule : BaseChipBoosterPlacingRule, IInjectable, IDisposable
{
    private static readonly Int2[] Offsets = [new(0, 1), new(0, -1), new(-1, 0), new(1, 0)];

    [Setting] private ChipTag? _chipTag;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;

    public ChipTag? ChipTag
    {
        get => _chipTag;
        set => _chipTag = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.Resolve<GridSystem>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public override bool CanBePlaced(ChipComponent chip, CellComponent cell)
    {
        if (_chipTag is null || !chip.Tags.Has(_chipTag, false, false, false)) return true;
        foreach (var offset in Offsets)
        {
            if (!IsValidCell(cell.GridPosition + offset)) return false;
        }

        return true;
    }

    /// <summary>True unless the cell at the position (current zone only) holds, at any depth of its chip stack, a chip with the tag.</summary>
    public bool IsValidCell(Int2 cellGridPos)
    {
        if (_gridSystem?.GetCell(cellGridPos, true) is not { } cell) return true;
        for (var chip = cell.Chip; chip is not null; chip = chip.ChildContainer?.Chip)
        {
            if (_chipTag is not null && chip.Tags.Has(_chipTag, false, false, false)) return false;
        }

        return true;
    }

    /// <summary>Removes the rule's own object (not immediately).</summary>
    public void Dispose() => _instantiator?.DisposeGameObject(Owner);
}
