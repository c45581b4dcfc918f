/*
 * Ranks the level-won handlers: LevelCompletionSystem casts each member to int as its sort key, so
 * GenerationSystem at 7 runs before LevelSystem at 13, and renumbering a member moves its handler.
 */
namespace Halvern.Match.Outcome;

/// <summary>The order in which level-won handlers run, lowest first.</summary>
public enum LevelSucceededEventReceivingOrder
{
    LevelSucceededTutorialStepEventSender = 0,
    BotAgent = 1,
    CutscenePlayerByChipAppear = 2,
    TLELevelsProgressionController = 3,
    TLELevelAttemptsProgressionController = 4,
    TLEChipGeneratedProgressionController = 5,
    TLEChipConsumptionProgressionController = 6,
    GenerationSystem = 7,
    LevelFailureSystem = 8,
    Match3CutscenePlayer = 9,
    UserProgressSpeedCalculation = 10,
    RankEventPrgoression = 11,
    FutureMechanicsSystem = 12,
    LevelSystem = 13,
}
