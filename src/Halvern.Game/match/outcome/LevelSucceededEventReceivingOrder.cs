namespace Halvern.Match.Outcome;

/// <summary>The order in which level-won handlers run, lowest first.</summary>
public enum LevelSucceededEventReceivingOrder
{
    GenerationSystem = 7,
    Match3CutscenePlayer = 9,
    UserProgressSpeedCalculation = 10,
    RankEventPrgoression = 11,
}
