/*
 * Holds the unlock tables as a data asset and hands them over through ApplyTo, which replaces the
 * system's three tables and its pack kind. The system reads them once at its start, which Init may
 * run at once, so apply them before Init: tables set later miss the start's unlocks and gift
 * handlers.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.Inventory;

/// <summary>The tables of <see cref="InventoryLevelDrivenUnlockSystem"/> as content: which booster opens at which level number, and its gift.</summary>
[DataType("LevelDrivenUnlockTables")]
public sealed class LevelDrivenUnlockTables : DataAsset
{
    public const string DefaultId = "items/LevelDrivenUnlocks";

    [Setting] private InventoryLevelDrivenUnlockSystem.LevelItemPairs _levelBriefingBoosterPairs = new();
    [Setting] private InventoryLevelDrivenUnlockSystem.LevelItemPairs _levelIngameBoosterPairs = new();
    [Setting] private InventoryLevelDrivenUnlockSystem.ItemsCountPairs _startCountIngameBoosterPairs = new();
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset = null;

    /// <summary>Gives the tables to <paramref name="system"/>, each as its own copy.</summary>
    public void ApplyTo(InventoryLevelDrivenUnlockSystem system)
    {
        // The system's sort methods reorder its own lists, so a copy keeps this asset's order.
        system.LevelBriefingBoosterPairs = Copy(_levelBriefingBoosterPairs);
        system.LevelIngameBoosterPairs = Copy(_levelIngameBoosterPairs);
        var counts = new InventoryLevelDrivenUnlockSystem.ItemsCountPairs();
        foreach (var pair in _startCountIngameBoosterPairs) counts.Add(pair);
        system.StartCountIngameBoosterPairs = counts;
        // Shared, not copied: the system compares it with the active controller type by reference.
        system.LevelPackControllerTypeAsset = _levelPackControllerTypeAsset;
    }

    /// <summary>
    /// Copies the list only; the boosters stay the same instances, which the system's lookups by
    /// reference need.
    /// </summary>
    private static InventoryLevelDrivenUnlockSystem.LevelItemPairs Copy(InventoryLevelDrivenUnlockSystem.LevelItemPairs pairs)
    {
        var copy = new InventoryLevelDrivenUnlockSystem.LevelItemPairs();
        foreach (var pair in pairs) copy.Add(pair);
        return copy;
    }
}
