using System.Collections;
using Halvern.Framework.DI;
using Halvern.Match.View;

namespace Halvern.Match.DoubleTap;

/// <summary>
/// Tells the view of the chip in a cell that the chip was double-tapped, which sets off a chip that can be activated.
/// An empty cell or a chip without a view does nothing. Serialised as (id, x, y) of the cell.
/// </summary>
public sealed class DoubleTapCommand : CellCommand
{
    /// <summary>An empty command, to be injected and then read from a stream.</summary>
    public DoubleTapCommand()
    {
    }

    public DoubleTapCommand(CellComponent cell)
        : base(cell)
    {
    }

    /// <summary>Draws a new id: a command made by a producer is injected before it is queued.</summary>
    public override void InjectDependencies(DependencyContainer container)
    {
        DrawNewId();
        base.InjectDependencies(container);
    }

    public override IEnumerator Execute()
    {
        Cell?.Chip?.FindBelow<IChipPresenter>()?.OnDoubleTapped();
        yield break;
    }
}
