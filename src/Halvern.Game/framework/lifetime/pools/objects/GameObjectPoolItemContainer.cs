using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>The templates for which a scene creates pools, in order.</summary>
public sealed class GameObjectPoolItemContainer : DataAsset
{
    [Setting] private List<GameObjectPoolItem?> _poolItemPrefabs = new();

    public List<GameObjectPoolItem?> PoolItemPrefabs => _poolItemPrefabs;
}
