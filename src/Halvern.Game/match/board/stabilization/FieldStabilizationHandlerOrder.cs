namespace Halvern.Match.FieldStabilization;

/// <summary>The order in which stabilisation handlers run (ascending); equal orders keep the order they were added in.</summary>
public enum FieldStabilizationHandlerOrder
{
    PerformLevelEnding = 1,
    ChipSpawnSystem = 2,
    Conveyor = 3,
    MagicHatSystem = 4,
    GravityAnimating = 5,
    CutscenePlayerByFieldStabilization = 6,
    MatchSystem = 7,
    WaitForFieldStabilizedBehaviour = 8,
    Shuffle = 9,
    GridZoneSystem = 10,
    Commands = 11,
    BattleController = 12,
    AutoHintSystem = 13,
    Bot = 14,
    SystemSound = 15,
    GridSystemVerifier = 16,
    Match3RewardProductionQueue = 17,
    BattlePlayerRoundIconPresenter = 18,
}
