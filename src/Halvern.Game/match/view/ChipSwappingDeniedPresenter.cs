using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Swap;

namespace Halvern.Match.View;

/// <summary>
/// Nudges the chip towards the swipe when a swap from its cell is refused: the trigger of the swipe's direction, set
/// through the presenter (nothing while its animator is off). A refusal reported for another cell sets nothing.
/// </summary>
public sealed class ChipSwappingDeniedPresenter : BaseBehaviour, IInjectable, ISwapDeniedListener
{
    /// <summary>The trigger per straight direction; a direction not listed fails in the list's lookup.</summary>
    public KeyValueList<Direction, string> DirectionTriggerList = new()
    {
        { Direction.Up, "SwapDeniedUp" },
        { Direction.Down, "SwapDeniedDown" },
        { Direction.Left, "SwapDeniedLeft" },
        { Direction.Right, "SwapDeniedRight" },
    };

    private SwapSystem? _swapSystem;
    private BaseEvent<ISwapDeniedListener>.Handle _swapDeniedHandle;

    public void InjectDependencies(DependencyContainer container) => _swapSystem = container.ResolveOptional<SwapSystem>();

    protected override void OnEnabled()
    {
        if (_swapSystem is not null && !_swapDeniedHandle.IsValid) _swapDeniedHandle = _swapSystem.AddSwapDeniedListener(this);
    }

    protected override void OnDisabled() => _swapDeniedHandle.Dispose();

    public void OnSwapDenied(CellComponent cellFrom, Direction dir)
    {
        if (Get<ChipPresenter>() is not { Chip: { } chip } presenter || !ReferenceEquals(chip.Cell, cellFrom)) return;
        presenter.SetTrigger(DirectionTriggerList[dir]);
    }
}
