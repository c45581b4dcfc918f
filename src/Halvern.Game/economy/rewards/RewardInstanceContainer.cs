using Halvern.Global.Utils;

namespace Halvern.Inventory;

/// <summary>
/// The one shared instance of each reward asset, made through the asset on the first request and kept for the life of
/// the scene, so every user of an asset holds the same instance and the same event subscribers.
/// </summary>
public sealed class RewardInstanceContainer : ScriptableInstanceContainer<Reward.Instance>
{
    public Reward.Instance GetInstance(Reward reward) => GetInstance<Reward.Instance>(reward);
}
