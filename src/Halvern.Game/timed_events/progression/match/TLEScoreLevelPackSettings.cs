using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Levels;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The content of one event's own level chains: the event, the pack controller's type (its save name and analytics
/// id) and the groups of chains in order. Every definition under <see cref="Folder"/> becomes a
/// <see cref="TLEScoreLevelPackController"/> of the global scene.
/// </summary>
[DataType("TLEScoreLevelPackSettings")]
public sealed class TLEScoreLevelPackSettings : DataAsset
{
    public const string Folder = "events/levelpacks/";

    [Setting] private TLE? _tle = default;
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerTypeAsset = default;
    [Setting] private List<Group> _groups = [];

    public TLE? Tle => _tle;

    public LevelPackControllerTypeAsset? Type => _levelPackControllerTypeAsset;

    public List<Group> Groups => _groups ??= [];

    public sealed class Group
    {
        [Setting] private List<LevelPack> _chains = [];

        public List<LevelPack> Chains => _chains ??= [];
    }
}
