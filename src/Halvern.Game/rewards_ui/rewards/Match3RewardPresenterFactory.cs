using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>The view template of each kind of reward won in a level (content); the view is bound to its reward through its hub.</summary>
[DataType("Match3RewardPresenterFactory")]
public sealed class Match3RewardPresenterFactory
    : ViewFactory<Match3CountedItemReward.Instance, Match3RewardPresenterFactory.ModelRefType, Match3RewardPresenterFactory.PresentersMap>
{
    /// <summary>A type reference to a class of in-level counted-item reward.</summary>
    [DataType("Match3RewardInstanceTypeReference")]
    public sealed class ModelRefType : TypeReference<Match3CountedItemReward.Instance>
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
}
