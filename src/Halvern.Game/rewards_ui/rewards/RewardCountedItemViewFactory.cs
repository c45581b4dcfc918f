using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The view of a fixed counted-item reward, chosen by the exact class of its item (content): made in world space and
/// bound to the reward through its hub, else by a distribution rooted at the view. Any other model, or an item class
/// without a template, gives no view.
/// </summary>
[DataType("RewardCountedItemViewFactory")]
public sealed class RewardCountedItemViewFactory
    : ModelSubclassToGameObjectFactory<CountedItem, RewardCountedItemViewFactory.ModelRefType, RewardCountedItemViewFactory.PresentersMap>
{
    /// <summary>A type reference to a counted-item class.</summary>
    [DataType("RewardCountedItemTypeReference")]
    public sealed class ModelRefType : TypeReference<CountedItem>
    {
        public ModelRefType()
        {
        }

        public ModelRefType(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    public sealed class PresentersMap : KeyValueList<ModelRefType, SceneObject?>
    {
    }

    public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
        bool isAutoDisposable, bool instantiateInWorldSpace)
    {
        if (model is not CountedItemFixedReward.Instance { Item: { } item } reward) return null;
        SceneObject? template = null;
        foreach (var pair in ValueMap)
        {
            if (pair.Key?.Type != item.GetType()) continue;
            template = pair.Value;
            break;
        }

        if (template is null) return null;
        var view = instantiator.Instantiate(template, position, parent, instantiateInWorldSpace: true, isAutoDisposable);
        if (view.Get<PresenterHub>() is { } hub) hub.Initialize(reward);
        else PresenterHub.Initialize(view, reward);
        return view;
    }
}
