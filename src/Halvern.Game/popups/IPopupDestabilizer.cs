namespace Halvern.Popups;

/// <summary>
/// Something in a popup that must settle before the popup may be used or closed: while any destabiliser registered
/// with a popup is unstable, the popup is not interactable, ignores the back button and postpones its hiding.
/// <see cref="Destabilized"/> and <see cref="Stabilized"/> tell the popup when <see cref="IsStable"/> changes.
/// </summary>
public interface IPopupDestabilizer
{
    bool IsStable { get; }

    event Action Stabilized;

    event Action Destabilized;
}
