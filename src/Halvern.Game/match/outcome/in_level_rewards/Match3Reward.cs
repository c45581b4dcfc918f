using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// A reward given on the board or to the move counter during a level; the asset makes one injected instance per
/// production. Its presenter template, when set, shows the reward's arrival while holding its giveaway.
/// </summary>
public abstract partial class Match3Reward : DataAsset
{
    [Setting] private SceneObject? _presenterTemplate = null;

    /// <summary>The presenter on the root of the template object, or none.</summary>
    public BaseMatch3RewardPresenter? PresenterTemplate
    {
        get => _presenterTemplate?.Get<BaseMatch3RewardPresenter>();
        set => _presenterTemplate = value?.Owner;
    }

    public abstract Instance CreateInstance(Instantiator instantiator);
}
