namespace Halvern.Match.Generation;

/// <summary>The places of the chip-generated handlers (ascending): each reacts after the ones of lower order.</summary>
public enum ChipGenerationHandlerOrder
{
    ChipConsumptionDispatcher = 3,
    ChipConsumptionRequirement = 6,
    TLEChipConsumptionProgressionController = 9,
}
