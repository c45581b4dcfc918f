using Halvern.Framework;
using Halvern.Popups;

namespace Halvern.Analytics.Events.Events.Global;

/// <summary>"ce_rate_ingame": the player's answer to the in-game feedback ("result"), then at injection "level".</summary>
public sealed class InGameRateEvent : CustomEventWithMainLevelPack
{
    public InGameRateEvent(UserFeedbackResult result) => AddString(Keys.ResultKey, result.ToAnalyticsId());

    public override string EventName => "ce_rate_ingame";
}

/// <summary>"ce_rate": the player was sent to the store page to rate the game from "game_place"; at injection "level".</summary>
public sealed class StoreRateEvent : CustomEventWithMainLevelPack
{
    public StoreRateEvent(GamePlace gamePlace) => AddString(Keys.GamePlaceKey, gamePlace.ToAnalyticsId());

    public override string EventName => "ce_rate";
}
