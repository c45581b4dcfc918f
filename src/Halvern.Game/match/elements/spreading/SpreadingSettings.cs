using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Match.ChipTags;

namespace Halvern.Match.Spreading;

/// <summary>
/// The spreading blockers of a game: the chip template each spread creates, the tags a chip needs to be spread onto
/// (its own tags only), the tags of preferred targets (the chip or a visible inner chip), the radius around each
/// spreader, the threshold of the preference roll, and the moves a spreader waits before it starts spreading.
/// </summary>
[DataType("SpreadingSettings")]
public sealed class SpreadingSettings : DataAsset
{
    [Setting] private string _prefabToSpread = string.Empty;
    [Setting] private List<ChipTag> _targetTags = new();
    [Setting] private List<ChipTag> _prioritizedTargetTags = new();
    [Setting] private float _spreadingRadius = 1f;
    [Setting] private int _prioritizedTargetTagsChance = 50;
    [Setting] private int _movesToStartSpreading = 3;
    private ChipTagSet? _targets;
    private ChipTagSet? _prioritized;

    /// <summary>The template id of the blocker chip a spread creates.</summary>
    public string PrefabToSpread => _prefabToSpread;

    public ChipTagSet TargetTags => _targets ??= new ChipTagSet(_targetTags);

    public ChipTagSet PrioritizedTargetTags => _prioritized ??= new ChipTagSet(_prioritizedTargetTags);

    public float SpreadingRadius => _spreadingRadius;

    public int PrioritizedTargetTagsChance => _prioritizedTargetTagsChance;

    public int MovesToStartSpreading => _movesToStartSpreading;
}
