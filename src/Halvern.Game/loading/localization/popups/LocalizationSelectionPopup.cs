using Halvern.Engine.Objects;
using Halvern.Popups;

namespace Halvern.Localization.UI;

/// <summary>
/// The language popup: it lists the supported languages (<see cref="LocalizationsPanel"/>) and is held open while a
/// chosen language's table loads, its close components switched off until the change has ended.
/// </summary>
public sealed class LocalizationSelectionPopup : Popup
{
    [Setting] private List<Component> _closeButtons = [];

    /// <summary>The components that close the popup (buttons, the back button's handler).</summary>
    public List<Component> CloseButtons => _closeButtons;

    /// <summary>Whether a tap may start a language change; false until the current language's item says so.</summary>
    public bool IsChangingAllow { get; set; }

    public void LockCloseButtons()
    {
        foreach (var button in _closeButtons) button.Enabled = false;
    }

    public void UnlockCloseButtons()
    {
        foreach (var button in _closeButtons) button.Enabled = true;
    }
}
