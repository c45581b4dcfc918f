using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Its object is on exactly when the collection holds more than <see cref="MinThreshold"/> rewards.</summary>
public sealed class RewardsCollectionActivitySetterByCount : BaseBehaviour, IPresenter<ICollection<Reward.Instance>>
{
    [Setting] private int _minThreshold;

    public int MinThreshold { get => _minThreshold; set => _minThreshold = Math.Max(0, value); }

    public void Initialize(ICollection<Reward.Instance> model) => Owner.TurnOn(model.Count > _minThreshold);
}
