using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Presentation.Factories;

namespace Halvern.Inventory.UI.ViewFactory;

/// <summary>
/// A pack shown as its first reward: the shared instance of that reward asset, made into a view by the inner factory
/// in world space. Any other model, or a pack without rewards, gives nothing.
/// </summary>
[DataType("ProductPackRewardViewFactory")]
public sealed class ProductPackRewardViewFactory : BaseViewFactory
{
    [Setting] private BaseViewFactory? _rewardViewFactory;

    public BaseViewFactory? RewardViewFactory { get => _rewardViewFactory; set => _rewardViewFactory = value; }

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position, bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        if (model is not ProductPack pack || pack.Rewards.Count == 0 || pack.Rewards[0] is not { } first || _rewardViewFactory is null) return null;
        var helper = instantiator.InstantiateObject(new RewardInstanceContainerHelper());
        if (helper.RewardInstanceContainer is not { } container) return null;
        return _rewardViewFactory.Create(container.GetInstance(first), instantiator, parent, position, isAutoDisposable, instantiateInWorldSpace: true);
    }
}
