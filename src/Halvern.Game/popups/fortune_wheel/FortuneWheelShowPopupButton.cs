/*
 * Sends a location button's click to one of two fortune wheels. A click first tests the
 * conditions; when none are listed or they do not hold, the inherited ShowConfiguredPopup runs,
 * with PopupArgs supplying the ordinary wheel's arguments. When they hold, the advert scene is
 * shown through a second show context, made on first use, kept for later clicks and released in
 * Dispose.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Activity;
using Halvern.Global.Utils;

namespace Halvern.Popups;

/// <summary>
/// The location's button that opens a fortune wheel with its authored arguments. While its conditions hold (all, or
/// any, by its operand) it opens its advert wheel with that wheel's arguments instead.
/// </summary>
public sealed class FortuneWheelShowPopupButton : Halvern.Location.ShowPopupOnButtonClicked
{
    [Setting] private FortuneWheelPopup.Args _fortuneWheelPopupArgs = new();
    [Setting] private SceneReference _sceneAds = new();
    [Setting] private FortuneWheelPopup.Args _adsArgs = new();
    [Setting] private List<ConditionReference?> _conditions = new();
    [Setting] private ActivityController.ConditionsOperand _operand;

    private IShowPopupContext? _adsContext;

    public FortuneWheelPopup.Args FortuneWheelPopupArgs { get => _fortuneWheelPopupArgs; set => _fortuneWheelPopupArgs = value ?? new(); }

    public SceneReference SceneAds { get => _sceneAds; set => _sceneAds = value ?? new(); }

    public FortuneWheelPopup.Args AdsArgs { get => _adsArgs; set => _adsArgs = value ?? new(); }

    public List<ConditionReference?> Conditions => _conditions;

    public ActivityController.ConditionsOperand Operand { get => _operand; set => _operand = value; }

    protected override PopupArgs? PopupArgs => _fortuneWheelPopupArgs;

    public override void OnButtonClicked()
    {
        // The empty list is tested first, so a button without conditions opens the ordinary wheel
        // whatever Combine answers for no conditions.
        if (_conditions.Count == 0 || !ActivityController.Combine(_conditions, _operand))
        {
            ShowConfiguredPopup();
            return;
        }

        if (PopupSystem is null || !_sceneAds.HasValue) return;
        // CloseOtherPopups and RestoreOtherPopups are read only when the context is created, on
        // the first advert click.
        _adsContext ??= PopupSystem.CreateShowContext(CloseOtherPopups, RestoreOtherPopups);
        _adsContext.Show(_sceneAds, _adsArgs);
    }

    public override void Dispose()
    {
        (_adsContext as IDisposable)?.Dispose();
        _adsContext = null;
        base.Dispose();
    }
}
