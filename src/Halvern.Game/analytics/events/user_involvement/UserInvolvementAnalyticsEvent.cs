using Halvern.Analytics.Core;

namespace Halvern.UserInvolment.Analytics;

/// <summary>
/// "ce_engagement_score": "engagement_score" (the total), then the points from boosters, lost levels, coins spent,
/// store purchases, quest goals and time played, all floats.
/// </summary>
public sealed class UserInvolvementAnalyticsEvent : BaseCustomEvent
{
    public UserInvolvementAnalyticsEvent(float score, float boosters, float levelLose, float coinsSpent, float iap, float quest, float time)
    {
        AddFloat("engagement_score", score);
        AddFloat("score_from_boosters", boosters);
        AddFloat("score_from_level_lose", levelLose);
        AddFloat("score_from_coins_spent", coinsSpent);
        AddFloat("score_from_iap", iap);
        AddFloat("score_from_quest", quest);
        AddFloat("score_from_time", time);
    }

    public override string EventName => "ce_engagement_score";
}
