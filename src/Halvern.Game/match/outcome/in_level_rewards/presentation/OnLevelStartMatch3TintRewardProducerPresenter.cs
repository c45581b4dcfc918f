/*
 * Turns a level-start production into one popup and hangs the two later steps on the popup's
 * callbacks. OnProducingRewards gathers the counted-item rewards from the keys of the giveaway
 * handles and shows them. The taken callback then calls SpawnRewards, and the hidden callback
 * calls ReleaseProducingFinishHandle.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Shows a level-start production in the match-three rewards popup: the rewards are spawned when the popup reports
/// them taken, and the production finishes when the popup has hidden.
/// </summary>
public sealed class OnLevelStartMatch3TintRewardProducerPresenter : BaseOnLevelStartMatch3RewardProducerPresenter
{
    [Setting] private SceneReference? _rewardsPopup;

        private IPopupSystem? _popupSystem;

    public SceneReference? RewardsPopup { get => _rewardsPopup; set => _rewardsPopup = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _popupSystem = container.ResolveOptional<IPopupSystem>();
    }

    protected override void OnProducingRewards(IReadOnlyDictionary<Match3Reward.Instance, IDeferredInvocationHandle> rewardsGiveawayHandles,
        IDeferredInvocationHandle producingFinishHandle)
    {
        base.OnProducingRewards(rewardsGiveawayHandles, producingFinishHandle);
        // The popup's callbacks are what spawn the rewards and finish the production, so with no
        // popup to raise them both steps run here at once, in the same order.
        if (_popupSystem is null || _rewardsPopup is null)
        {
            SpawnRewards(Vector3.Zero);
            ReleaseProducingFinishHandle();
            return;
        }

        var rewards = new List<ICountedItemQuantity>(rewardsGiveawayHandles.Count);
        foreach (var reward in rewardsGiveawayHandles.Keys)
        {
            // This filter narrows only what the popup lists: of three rewards with two counted
            // items it shows two, while SpawnRewards is given no list.
            if (reward is Match3CountedItemReward.Instance counted) rewards.Add(counted);
        }

        _popupSystem.Show(_rewardsPopup, new Match3RewardsPopup.Args
        {
            Rewards = rewards,
            RewardsTakenCallback = () => SpawnRewards(Vector3.Zero),
            PopupHiddenCallback = ReleaseProducingFinishHandle,
        });
    }
}
