/*
 * Turns a cell's notifications into calls on listener interfaces. Each event class only supplies
 * the per-listener step, handing over the cell and, for the two chip-change events, a chip;
 * registration and the walk over listeners come from the shared base event.
 */
using Halvern.Framework.Events;
using Halvern.Match.Cell;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.FieldStabilization;

namespace Halvern.Match;

public sealed partial class CellComponent
{
    /// <summary>
    /// The chip is nullable, so listeners must cope with null.
    /// </summary>
    public sealed class ChipChangedEvent : ListenerEvent<IChipChangedListener, CellComponent, ChipComponent?>
    {
        protected override void InvokeImpl(IChipChangedListener l, CellComponent c, ChipComponent? p) => l.OnCellChipChanged(c, p);
    }

    public sealed class ChipChangedSilentlyEvent : ListenerEvent<IChipChangedSilentlyListener, CellComponent, ChipComponent?>
    {
        protected override void InvokeImpl(IChipChangedSilentlyListener l, CellComponent c, ChipComponent? p) => l.OnCellChipChangedSilently(c, p);
    }

    public sealed class ChipMovingFinishedEvent : ListenerEvent<IChipMovingFinishedListener, CellComponent>
    {
        protected override void InvokeImpl(IChipMovingFinishedListener l, CellComponent c) => l.OnCellChipMovingFinished(c);
    }

    /// <summary>
    /// Raised by CellProcesses.End when the last running process ends, after the event that carries
    /// no cell: with two processes begun, the first end raises nothing, the second raises both.
    /// </summary>
    public sealed class CellStabilizedEvent : ListenerEvent<ICellStabilizedListener, CellComponent>
    {
        protected override void InvokeImpl(ICellStabilizedListener l, CellComponent c) => l.OnCellStabilized(c);
    }

    /// <summary>Handlers told when a chip's single move into the cell stops (3–5) or when its movement finishes (0–2).</summary>
    public enum MovementHandlerType
    {
        ConveyorBlock = 0,
        Matching = 1,
        ChipWayout = 2,
        Falling = 3,
        Swapping = 4,
        Glove = 5,
    }
}
