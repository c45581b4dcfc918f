using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Containers;
using Halvern.Match.UI.Decoration;

namespace Halvern.Match.Levels;

/// <summary>A template per decoration variant of the match screen; a variant the map lacks has none (there is no default).</summary>
[DataType("DecorationTypePrefabMapContainer")]
public sealed class DecorationTypePrefabMapContainer : DataAsset
{
    [Setting] private DecorationTypePrefabMap _map = new();

    public DecorationTypePrefabMap Map => _map;

    /// <summary>The map's first entry for the variant; false when it has none.</summary>
    public bool TryGetPrefab(DecorationType key, out BundledGameObjectRef? reference) => _map.TryGetValue(key, out reference);

    public sealed class DecorationTypePrefabMap : KeyValueList<DecorationType, BundledGameObjectRef?>;
}
