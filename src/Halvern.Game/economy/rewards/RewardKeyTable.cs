using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Inventory;

/// <summary>
/// The keys under which rewards are saved and sent in messages, each naming one reward instance class. Keys are save
/// format: never rename one once a save exists.
/// </summary>
[DataType("RewardKeyTable")]
public sealed class RewardKeyTable : DataAsset
{
    [Setting] private RewardSynchronizationFactory.KeyRewardList _keys = new();

    public RewardSynchronizationFactory.KeyRewardList Keys => _keys;
}
