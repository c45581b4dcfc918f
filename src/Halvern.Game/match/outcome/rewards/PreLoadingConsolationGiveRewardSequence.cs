using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>Parks the consolation pack for the location's actor and lets the way back go on at once.</summary>
public sealed class PreLoadingConsolationGiveRewardSequence : BasePreLoadingConsolationRewardSequence
{
    private M3PendingRewardContainer? _m3PendingRewardContainer;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _m3PendingRewardContainer = container.ResolveOptional<M3PendingRewardContainer>();
    }

    protected override void GiveReward(ProductPack.Instance productPackInstance, Action? callback)
    {
        _m3PendingRewardContainer?.Add(productPackInstance);
        callback?.Invoke();
    }
}
