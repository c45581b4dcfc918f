namespace Halvern.Match.SpecialChips.MagicHat;

/// <summary>
/// Which rules are dropped first when no cell satisfies them all: a higher number goes first, and
/// <see cref="CanBeSwapped"/> is never dropped.
/// </summary>
public enum MagicHatPlacingRulePriority
{
    CanBeSwapped = 0,
    UnderFishChip = 1,
    NearRequiredChip = 2,
    LastMove = 3,
    BreakNoBonusCombination = 4,
}

/// <summary>
/// One rule for the cell that receives a charged hat. Call order per search: <see cref="OnCheckBegin"/> on every
/// registered rule, <see cref="IsCellValid"/> per candidate on the rules of the round, <see cref="OnCheckEnd"/> on every rule.
/// </summary>
public interface IMagicHatPlacingRule
{
    MagicHatPlacingRulePriority Priority { get; }

    void OnCheckBegin();

    void OnCheckEnd();

    bool IsCellValid(CellComponent cell);
}
