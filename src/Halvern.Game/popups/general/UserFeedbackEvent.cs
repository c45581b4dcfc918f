using Halvern.Analytics.Core;

namespace Halvern.Popups;

/// <summary>"ce_rate_ingame": the answer to the in-game feedback question ("result").</summary>
public sealed class UserFeedbackEvent : BaseCustomEvent
{
    public UserFeedbackEvent(UserFeedbackResult result) => AddString("result", result.ToAnalyticsId());

    public override string EventName => "ce_rate_ingame";
}
