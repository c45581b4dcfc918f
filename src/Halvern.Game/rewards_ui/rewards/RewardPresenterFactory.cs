using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>The view template of each reward type (content); the view is bound to its reward through its hub.</summary>
[DataType("RewardPresenterFactory")]
public sealed class RewardPresenterFactory
    : ViewFactory<Reward.Instance, RewardPresenterFactory.ModelRefType, RewardPresenterFactory.PresentersMap>
{
    /// <summary>A type reference to a reward instance class.</summary>
    [DataType("RewardInstanceTypeReference")]
    public sealed class ModelRefType : TypeReference<Reward.Instance>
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

    /// <summary>Whether a template is mapped to the reward's type or one of its bases, or a default is set.</summary>
    public bool HasTemplateFor(Reward.Instance reward)
    {
        foreach (var pair in ValueMap)
        {
            if (pair.Key?.Type is { } type && pair.Value is not null && type.IsInstanceOfType(reward)) return true;
        }

        return Default is not null;
    }
}
