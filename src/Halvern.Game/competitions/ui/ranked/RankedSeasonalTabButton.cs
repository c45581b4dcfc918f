/*
 * Ties a button to one tab of a ranked-season popup and keeps no selection state of its own. While
 * enabled, a click calls the popup's setter for that tab. The selected look is compared with the
 * popup's current tab each frame, so a switch made elsewhere shows here too.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Competitions;

/// <summary>
/// One tab button of a ranked-season popup: a click switches the popup to its tab; its selected look (an object of
/// its own) shows while its tab is the popup's.
/// </summary>
public sealed class RankedSeasonalTabButton : BaseBehaviour
{
    [Setting] private UiButton? _button;
    [Setting] private RankedSeasonalPopupBase? _popup;
    [Setting] private RankedSeasonalPopupBase.Tabs _tab;
    [Setting] private SceneObject? _selected;
    /// <summary>
    /// Held in a field so that OnDisabled removes the same delegate that OnEnabled added.
    /// </summary>
    private readonly Action _onClicked;

    public RankedSeasonalTabButton() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public RankedSeasonalPopupBase? Popup { get => _popup; set => _popup = value; }

    public RankedSeasonalPopupBase.Tabs Tab { get => _tab; set => _tab = value; }

    public SceneObject? Selected { get => _selected; set => _selected = value; }

    protected override void OnEnabled()
    {
        _button?.Clicked.Add(_onClicked);
        ShowSelected();
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    protected override void OnFrame(float dt) => ShowSelected();

    private void OnClicked()
    {
        if (_popup is null) return;
        switch (_tab)
        {
            case RankedSeasonalPopupBase.Tabs.Local: _popup.SetTabLocal(); break;
            case RankedSeasonalPopupBase.Tabs.Friends: _popup.SetTabFriends(); break;
            // Takes every value but Local and Friends, so a new tab needs its own case.
            default: _popup.SetTabGlobal(); break;
        }

        ShowSelected();
    }

    private void ShowSelected()
    {
        // False without a popup, which turns the look off.
        var on = _popup is not null && _popup.CurrentTab == _tab;
        if (_selected is not null && _selected.IsOn != on) _selected.TurnOn(on);
    }
}
