namespace Halvern.Popups;

/// <summary>
/// A destabiliser a popup's own code sets by hand (while a flight or sequence runs): registered with the popup at
/// creation, stable at first; a change of <see cref="IsStable"/> raises its event, a repeated value nothing.
/// </summary>
public sealed class SimplePopupDestabilizer : IPopupDestabilizer, IDisposable
{
    private readonly IPopupDestabilizerRegistry _popup;
    private bool _cachedIsStable = true;

    public SimplePopupDestabilizer(IPopupDestabilizerRegistry popup)
    {
        _popup = popup;
        popup.AddDestabilizer(this);
    }

    public event Action? Stabilized;

    public event Action? Destabilized;

    public bool IsStable
    {
        get => _cachedIsStable;
        set
        {
            if (_cachedIsStable == value) return;
            _cachedIsStable = value;
            if (value) Stabilized?.Invoke();
            else Destabilized?.Invoke();
        }
    }

    public void Dispose() => _popup.RemoveDestabilizer(this);
}
