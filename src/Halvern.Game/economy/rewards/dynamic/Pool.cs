using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Inventory.Rewards.DynamicReward;

/// <summary>
/// A weighted list of rewards, each of which may be given a limited number of times over the life of the save, and a
/// fallback reward for when none can be drawn. Saved under <see cref="PoolId"/>.
/// </summary>
[DataType("Pool")]
public sealed partial class Pool : DataAsset
{
    /// <summary>The reservation that stands for the fallback reward.</summary>
    public const string FALLBACK_ID = "fallback";

    [Setting] private string _id = "";
    [Setting] private List<DynamicRewardData> _rewardsData = new();
    [Setting] private Reward? _fallbackReward = null;

    public string PoolId => _id;

    public IReadOnlyList<DynamicRewardData> Data => _rewardsData ??= new List<DynamicRewardData>();

    public Reward? FallbackReward => _fallbackReward;

    public Instance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }
}
