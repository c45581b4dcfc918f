namespace Halvern.Match.Outcome.Rewards;

/// <summary>The order in which the skipped bonus phase is heard.</summary>
public enum LevelRewardSequenceSkippedEventReceivingOrder
{
    TLEChipGeneratedProgressionController = 0,
    TLEChipConsumptionProgressionController = 1,
}
