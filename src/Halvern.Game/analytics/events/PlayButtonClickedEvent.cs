using Halvern.Analytics.Core;

namespace Halvern.Analytics.Events;

/// <summary>"ce_play_button_tap", without parameters; an <see cref="EventSender"/> never sends it.</summary>
public class PlayButtonClickedEvent : BaseCustomEvent
{
    public override string EventName => "ce_play_button_tap";
}
