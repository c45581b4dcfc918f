using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.InLevelRewards;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>
/// The base of what a view shows when its match-three counted-item reward is received: outside a
/// <see cref="Match3RewardsPopup"/> (which presents its rewards itself) <see cref="UpdatePresentation"/> runs on each
/// receipt of <see cref="Reward"/> while the component is enabled. A new reward replaces the one followed.
/// </summary>
public abstract class OnMatch3RewardReceivedPresenter : BaseBehaviour, IPresenter<Match3CountedItemReward.Instance>, IInjectable
{
    private readonly Match3Reward.Instance.ReceivedDelegate _onReceived;
    private Popup? _popup;
    private Match3CountedItemReward.Instance? _subscribed;

    protected OnMatch3RewardReceivedPresenter() => _onReceived = _ => UpdatePresentation();

    public Match3CountedItemReward.Instance? Reward { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container) => _popup = container.ResolveOptional<Popup>();

    public void Initialize(Match3CountedItemReward.Instance model)
    {
        Unsubscribe();
        Reward = model;
        if (IsLiveAndEnabled) Subscribe();
    }

    public abstract void UpdatePresentation();

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled() => Unsubscribe();

    private void Subscribe()
    {
        if (_subscribed is not null || Reward is not { } reward || _popup is Match3RewardsPopup) return;
        reward.Received += _onReceived;
        _subscribed = reward;
    }

    private void Unsubscribe()
    {
        if (_subscribed is { } reward) reward.Received -= _onReceived;
        _subscribed = null;
    }
}
