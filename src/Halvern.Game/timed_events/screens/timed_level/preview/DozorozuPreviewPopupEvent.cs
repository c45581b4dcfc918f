using Halvern.Analytics.Core;

namespace Halvern;

/// <summary>"ce_dozorozu_popup": the timed-level preview popup's "openPopup", "closePopup" or "tapPlay", with "step" then "level".</summary>
public sealed class DozorozuPreviewPopupEvent : BaseCustomEvent
{
    public const string OpenPopup = "openPopup";
    public const string ClosePopup = "closePopup";
    public const string TapPlay = "tapPlay";

    public DozorozuPreviewPopupEvent(string step, string level)
    {
        AddString("step", step);
        AddString("level", level);
    }

    public override string EventName => "ce_dozorozu_popup";
}
