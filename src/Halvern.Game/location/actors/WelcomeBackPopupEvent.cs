using Halvern.Analytics.Core;

namespace Brookvane.Modules.Location.Actors;

/// <summary>"ce_welcomeback_popup_open": the welcome-back gift's popup is about to show; no parameters.</summary>
public sealed class WelcomeBackPopupEvent : BaseCustomEvent
{
    public override string EventName => "ce_welcomeback_popup_open";
}
