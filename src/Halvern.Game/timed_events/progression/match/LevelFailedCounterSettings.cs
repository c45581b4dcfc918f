/*
 * Holds, as a data asset, the list of level packs that decides which failures are counted.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The level packs whose failures the global <see cref="LevelFailedCounter"/> counts.</summary>
[DataType("LevelFailedCounterSettings")]
public sealed class LevelFailedCounterSettings : DataAsset
{
    public const string DefaultId = "events/LevelFailedCounter";

    [Setting] private List<LevelPackControllerTypeAsset> _levelPackTypeAssets = new();

    /// <summary>
    /// A missing list is replaced by an empty one and kept, so callers get the asset's own list,
    /// not a copy.
    /// </summary>
    public List<LevelPackControllerTypeAsset> LevelPackTypeAssets => _levelPackTypeAssets ??= new();
}
