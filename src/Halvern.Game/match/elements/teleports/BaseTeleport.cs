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

    public abstract Direction DirectionOut { get; }

    public abstract Direction DirectionIn { get; }

    public abstract ChipMovementType ChipMovementType { get; }
}
