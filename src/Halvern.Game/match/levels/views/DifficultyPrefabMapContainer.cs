using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;

namespace Halvern.Match.Levels;

/// <summary>A template per level difficulty, and the default template for a difficulty the map lacks.</summary>
[DataType("DifficultyPrefabMapContainer")]
public sealed class DifficultyPrefabMapContainer : DataAsset
{
    [Setting] private BundledGameObjectRef? _default;
    [Setting] private DifficultyPrefabMap _map = new();

    public BundledGameObjectRef? Default { get => _default; set => _default = value; }

    public DifficultyPrefabMap Map => _map;

    /// <summary>The map's first entry for the difficulty; false when it has none.</summary>
    public bool TryGetPrefab(LevelDifficulty key, out BundledGameObjectRef? reference) => _map.TryGetValue(key, out reference);

    public sealed class DifficultyPrefabMap : KeyValueList<LevelDifficulty, BundledGameObjectRef?>;
}
