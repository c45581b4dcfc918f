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
    // A template id, looked up when a reward is shown: loading the definition builds no view.
    [Setting] private string _presenterTemplate = "";

    /// <summary>The id of the template whose root carries the presenter; empty for none.</summary>
    public string PresenterTemplateId { get => _presenterTemplate; set => _presenterTemplate = value ?? ""; }

    /// <summary>The presenter on the root of the template, or none.</summary>
    public BaseMatch3RewardPresenter? PresenterTemplate => FindPresenter<BaseMatch3RewardPresenter>(_presenterTemplate);

    /// <summary>The <typeparamref name="T"/> on the root of the template <paramref name="id"/>; none for an empty or unknown id.</summary>
    public static T? FindPresenter<T>(string? id) where T : class =>
        string.IsNullOrEmpty(id) ? null : Halvern.Engine.Engine.Running?.Templates.Get(id)?.Get<T>();

    public abstract Instance CreateInstance(Instantiator instantiator);
}
