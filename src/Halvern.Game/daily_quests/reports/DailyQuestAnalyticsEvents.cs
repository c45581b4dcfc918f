using System.Globalization;
using Halvern.Analytics.Core;

namespace Halvern.DailyQuest;

/// <summary>The daily quest popup opened, from <c>place</c>.</summary>
public sealed class DailyQuestPopupOpenedEvent : BaseCustomEvent
{
    public DailyQuestPopupOpenedEvent(string place) => AddString("place", place);

    public override string EventName => "ce_daily_quest_popup_open";
}

/// <summary>The daily quest popup closed, by <c>action</c>.</summary>
public sealed class DailyQuestPopupClosedEvent : BaseCustomEvent
{
    public DailyQuestPopupClosedEvent(string action) => AddString("action", action);

    public override string EventName => "ce_daily_quest_popup_close";
}

/// <summary>A task of a pack completed.</summary>
public sealed class DailyQuestTaskCompletedEvent : BaseCustomEvent
{
    public DailyQuestTaskCompletedEvent(string? pack, string task)
    {
        AddString("pack", pack);
        AddString("task", task);
    }

    public override string EventName => "ce_daily_quest_completed";
}

/// <summary>A pack ended: its progress, its reward, then each task's progress and each task's reward in pack order.</summary>
public sealed class DailyQuestPackEndedEvent : BaseCustomEvent
{
    public DailyQuestPackEndedEvent(string? pack, int progress, bool rewarded, IReadOnlyList<(int Progress, bool Rewarded)> tasks)
    {
        AddString("pack", pack);
        AddInt("progress_pack", progress);
        AddBool("rewarded_pack", rewarded);
        for (var i = 0; i < tasks.Count; i++) AddInt("progress_task" + (i + 1).ToString(CultureInfo.InvariantCulture), tasks[i].Progress);
        for (var i = 0; i < tasks.Count; i++) AddBool("rewarded_task" + (i + 1).ToString(CultureInfo.InvariantCulture), tasks[i].Rewarded);
    }

    public override string EventName => "ce_daily_quest_pack_ended";
}
