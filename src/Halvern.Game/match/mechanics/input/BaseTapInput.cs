namespace Halvern.Match.Input;

/// <summary>A board input that acts on taps and may hold one selected cell.</summary>
public abstract class BaseTapInput : BaseInputComponent
{
    private readonly Action<CellComponent> _onCellTapped;

    protected BaseTapInput() => _onCellTapped = OnCellTapped;

    /// <summary>Raised by <see cref="TapInputResultRejectedInvoke"/> when a tap's result was turned down.</summary>
    public event Action? TapInputResultRejected;

    public CellComponent? SelectedCell { get; set; }

    /// <summary>The tap handler as one delegate, so that adding and removing it allocates nothing.</summary>
    protected Action<CellComponent> CellTappedHandler => _onCellTapped;

    public void TapInputResultRejectedInvoke() => TapInputResultRejected?.Invoke();

    public abstract void OnCellTapped(CellComponent cell);
}
