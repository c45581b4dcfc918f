using Halvern.Framework.Lifetime;
using Halvern.Match.Grid;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Teleports;

/// <summary>
/// What teleports and conveyor blocks share: chips leave <see cref="SourceCell"/> heading <see cref="DirectionIn"/> and
/// come out of <see cref="TargetCell"/> heading <see cref="DirectionOut"/>, moved with <see cref="ChipMovementType"/>.
/// </summary>
public abstract class BaseTeleport : BaseBehaviour, ITeleport
{
    public abstract CellComponent TargetCell { get; }

    public abstract CellComponent? SourceCell { get; }

    /// <summary>
    /// The cell where a chip stands before it goes through, which its mouths watch besides the target: the source of a
    /// teleport; a conveyor block's own cell, from which its jump starts.
    /// </summary>
    public virtual CellComponent? EntryCell => SourceCell;

    public abstract Direction DirectionOut { get; }

    public abstract Direction DirectionIn { get; }

    public abstract ChipMovementType ChipMovementType { get; }
}
