using Halvern.Analytics.Core;

namespace Brookvane.Modules.Analytics.Events.Events.Global;

/// <summary>"ce_app_pause": "action" ("tray_out" when focus was lost, "tray_in" when regained) and "place".</summary>
public sealed class ApplicationPauseEvent : BaseCustomEvent
{
    public ApplicationPauseEvent(bool isPaused, string place)
    {
        AddString("action", isPaused ? "tray_out" : "tray_in");
        AddString("place", place);
    }

    public override string EventName => "ce_app_pause";
}
