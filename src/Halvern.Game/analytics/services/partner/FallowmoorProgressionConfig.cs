using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Brookvane.Modules.Analytics.Fallowmoor;

/// <summary>The main-level indexes (zero-based) whose reaching the partner hears of, in the order they are reached.</summary>
[DataType("FallowmoorProgressionConfig")]
public sealed class FallowmoorProgressionConfig : DataAsset
{
    public const string DefaultId = "analytics/FallowmoorProgression";

    [Setting] private List<int> _levelIndexes = [];

    public List<int> LevelIndexes => _levelIndexes;
}
