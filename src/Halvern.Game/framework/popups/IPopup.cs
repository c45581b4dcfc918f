namespace Halvern.Popups;

/// <summary>A loaded popup as the pieces that open it see it: whether it is shown, and its show/hide events.</summary>
public interface IPopup : IPopupEvents
{
    bool IsShown { get; }
}
