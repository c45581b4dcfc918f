using Halvern.Match.DoubleTap;
using Halvern.Match.View;

namespace Halvern.Match.Input;

/// <summary>Queues a double-tap command for every double-tapped cell, whatever it holds: the command's chip decides.</summary>
public sealed class DoubleTapInput : BaseInputComponent
{
    private readonly Action<CellComponent> _onCellDoubleTapped;

    public DoubleTapInput() => _onCellDoubleTapped = OnCellDoubleTapped;

    public void OnCellDoubleTapped(CellComponent cell)
    {
        if (CommandExecutor is { } executor) Queue(executor, new DoubleTapCommand(cell));
    }

    protected override void Subscribe(CellPresenter presenter) => presenter.CellDoubleTapped += _onCellDoubleTapped;

    protected override void Unsubscribe(CellPresenter presenter) => presenter.CellDoubleTapped -= _onCellDoubleTapped;
}
