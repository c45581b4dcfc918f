using Halvern.Analytics.Core;

namespace Brookvane;

/// <summary>"ce_progresEvent_popupStart": the progression event's intro popup: "progresEventId" and "action".</summary>
public sealed class ProgressionEventPopupStartEvent : BaseCustomEvent
{
    public enum PopupAction
    {
        Start = 0,
        Continue = 1,
        Close = 2,
    }

    public ProgressionEventPopupStartEvent(string eventId, PopupAction action)
    {
        AddString("progresEventId", eventId);
        AddString("action", action switch { PopupAction.Start => "start", PopupAction.Continue => "continue", _ => "close" });
    }

    public override string EventName => "ce_progresEvent_popupStart";
}

/// <summary>
/// "ce_progresEvent_popupReward": the progression event's main popup: "progresEventId", "place" (where it was opened
/// from), "skin" ("default" for an empty skin id) and "action".
/// </summary>
public sealed class ProgressionEventPopupRewardEvent : BaseCustomEvent
{
    public enum PopupAction
    {
        Open = 0,
        Info = 1,
        Close = 2,
    }

    public ProgressionEventPopupRewardEvent(string eventId, string? place, string? skin, PopupAction action)
    {
        AddString("progresEventId", eventId);
        AddString(Keys.PlaceKey, place);
        AddString("skin", string.IsNullOrEmpty(skin) ? "default" : skin);
        AddString("action", action switch { PopupAction.Open => "open", PopupAction.Info => "info", _ => "close" });
    }

    public override string EventName => "ce_progresEvent_popupReward";
}

/// <summary>"ce_progresEvent_items_received": the event's flying-points widget starts presenting "itemsReceived" points.</summary>
public sealed class ProgressionEventReceivedEvent : BaseCustomEvent
{
    public ProgressionEventReceivedEvent(string eventId, int itemsReceived)
    {
        AddString("progresEventId", eventId);
        AddInt("itemsReceived", itemsReceived);
    }

    public override string EventName => "ce_progresEvent_items_received";
}
