namespace Halvern.Match.Generation;

/// <summary>The order in which chip-generated handlers run, lowest first; equal orders keep their adding order.</summary>
public enum ChipGenerationHandlerOrder
{
    ChipCollectablesSystem = 0,
    CutscenePlayerByChipAppear = 1,
    MagicHatSystem = 2,
    ChipConsumptionDispatcher = 3,
    ChipCleanupRequirement = 4,
    LevelRewardSequence = 5,
    ChipConsumptionRequirement = 6,
    BigBucketCookiesConsumptionRequirement = 7,
    TLEChipGeneratedProgressionController = 8,
    TLEChipConsumptionProgressionController = 9,
    GumballConsumptionRequirement = 10,
    MagicHatActivationSystem = 11,
    ScoreSystem = 12,
    GrassBigBucketCookiesConsumptionRequirement = 13,
    DynamiteBoxBucketConsumptionRequirement = 14,
    BirdhouseConsumptionRequirement = 15,
}
