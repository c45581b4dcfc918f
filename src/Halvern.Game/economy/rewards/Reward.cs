using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory.Rewards.DynamicReward;

namespace Halvern.Inventory;

/// <summary>
/// The one way the game hands something to the player: packs, level rewards, event stages, daily quests, messages,
/// gifts and repairs all call <see cref="Instance.Receive"/>. An asset has one shared run-time instance, kept by the
/// <see cref="RewardInstanceContainer"/>; features that make rewards in code create instances of their own.
/// </summary>
public abstract partial class Reward : DataAsset, IInstanceFactory<Reward.Instance>
{
    /// <summary>A new instance of this reward, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public abstract Instance CreateInstance(Instantiator? instantiator);

    /// <summary>How a pack reaches this reward: the shared instance, by default; a pool reward gives its drawn reward.</summary>
    public virtual RewardInstanceProvider CreateInstanceProvider(Instantiator? instantiator)
    {
        var provider = new StaticRewardInstanceProvider(this);
        return instantiator is null ? provider : instantiator.InstantiateObject(provider);
    }

    /// <summary>Injects <paramref name="instance"/> through the instantiator when there is one.</summary>
    protected static T Made<T>(T instance, Instantiator? instantiator) where T : Instance =>
        instantiator is null ? instance : instantiator.InstantiateObject(instance);
}
