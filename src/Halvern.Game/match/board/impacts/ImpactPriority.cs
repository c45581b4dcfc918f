/*
 * Ranks what IImpactController.GetPriority returns; renumbering a member changes which controllers
 * a modal one silences.
 */
namespace Halvern.Match.Impacting;

/// <summary>A controller's place in a chip's list: higher runs first.</summary>
public enum ImpactPriority
{
    /// <summary>
    /// Lowest rank, so a controller here hears a hit only if no higher one set isModal.
    /// </summary>
    Chip = 0,
    ChipContainer = 1,
    MagicHat = 2,
    Replacement = 3,
    AcquireAdditionalMoves = 4,
    MagicHatTarget = 5,
    DoubleHat = 6,
    ChipConsumptionDispatcher = 7,
    HammerTarget = 8,
    SpecialMatch = 9,
    FireworkMissiles = 10,
    Linebreaker = 11,
    LinebreakerPrepare = 12,
    Explosive = 13,
    GumballMachineProjectilesSpawn = 14,
    BigBucketStubActivation = 15,
    Combination = 16,
    GoalChipConsuming = 17,
}
