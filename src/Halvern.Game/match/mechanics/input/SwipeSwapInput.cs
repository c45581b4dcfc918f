using System.Numerics;
using Halvern.Framework.DI;
using Halvern.Match.Boosters;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Match.Input;

/// <summary>
/// Turns a swipe on a chip into a swap towards the swipe's axis (within the swap system's detection angle): a queued
/// swap command, or at once a glove swap while the glove booster is in use.
/// </summary>
public sealed class SwipeSwapInput : BaseInputComponent
{
    private readonly Action<CellPresenter, Vector2> _onCellSwiped;
    private readonly SwapCommandSpares _commands = new();
    private SwapSystem? _swapSystem;
    private IGloveSystem? _gloveSystem;

    public SwipeSwapInput() => _onCellSwiped = OnCellSwiped;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _swapSystem = container.Resolve<SwapSystem>();
        _gloveSystem = container.ResolveOptional<IGloveSystem>();
    }

    /// <summary>An empty cell, or a swipe farther than the detection angle from every axis, is ignored.</summary>
    public void OnCellSwiped(CellPresenter presenter, Vector2 swipeOffset)
    {
        if (presenter.Cell is not { IsEmpty: false } cell || _swapSystem is null) return;
        var dir = _swapSystem.CalculateSwapDirection(swipeOffset);
        if (dir == Direction.None) return;
        if (_gloveSystem is { Enabled: true } glove)
        {
            glove.SwapChips(cell, dir);
            return;
        }

        if (CommandExecutor is { } executor) Queue(executor, _commands.Take(executor, cell.GridPosition, dir));
    }

    protected override void Subscribe(CellPresenter presenter) => presenter.CellSwiped += _onCellSwiped;

    protected override void Unsubscribe(CellPresenter presenter) => presenter.CellSwiped -= _onCellSwiped;
}
