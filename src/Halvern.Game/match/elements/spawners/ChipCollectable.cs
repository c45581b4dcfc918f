using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using ContainerCellChangedListener = Halvern.Match.Cell.IContainerCellChangedListener;

namespace Halvern.Match.Generation;

/// <summary>
/// A chip that collects itself: whenever it enters a cell it schedules its own activation (a consumption with the
/// activation impact type) and performs it, at the end of the frame it entered in: the insertion that moved it in is
/// still running while the cell change is told, and a chip consumed inside it would be put back into the cell.
/// Call order: creation (listens to its chip's container cell), cell changes, destruction (stops listening).
/// </summary>
public sealed class ChipCollectable : BaseBehaviour, ContainerCellChangedListener
{
    private ChipComponent? _chip;
    private BaseEvent<ContainerCellChangedListener>.Handle _containerCellChangedHandle;
    private bool _isListening;
    private Routine? _pending;

    public ChipComponent? Chip => _chip;

    /// <summary>Whether an activation waits for the end of the frame.</summary>
    public bool IsActivationPending => _pending is { IsRunning: true };

    public void OnChipContainerCellChanged(CellComponent? newCell, CellComponent? oldCell)
    {
        if (newCell is null || _chip is null || _chip.IsConsumed || IsActivationPending) return;
        _pending = StartRoutine(ActivateWhenPlaced());
    }

    private IEnumerator ActivateWhenPlaced()
    {
        yield return Wait.EndOfFrame;
        _pending = null;
        if (_chip is not { IsConsumed: false, ContainerCell: not null } chip || chip.IsDestroyed) yield break;
        chip.PerformActivation();
    }

    protected override void OnCreated()
    {
        _chip = Get<ChipComponent>();
        if (_chip is null) return;
        _containerCellChangedHandle = _chip.AddContainerCellChangedListener(this);
        _isListening = true;
    }

    protected override void OnDestroyed()
    {
        if (_isListening) _containerCellChangedHandle.Dispose();
        _isListening = false;
    }
}
