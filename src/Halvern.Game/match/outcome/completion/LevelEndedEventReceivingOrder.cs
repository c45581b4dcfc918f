namespace Halvern.Match.Outcome;

/// <summary>The order in which level-ending and level-ended handlers run, lowest first (both events share it).</summary>
public enum LevelEndedEventReceivingOrder
{
    AnalyticsEvent = 0,
    BotAgent = 1,
    BoosterTipSystem = 2,
    LoadingScreenChoosing = 3,
    LevelFailureSystem = 4,
    BoosterPackPointOfferController = 5,
    LevelSuccessHandler = 6,
    Match3CutscenePlayer = 7,
    LevelSystem = 8,
}
