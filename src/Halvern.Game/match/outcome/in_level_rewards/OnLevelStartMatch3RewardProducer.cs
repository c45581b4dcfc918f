using System.Collections;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Grid;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Gives the rewards an active effect grants at level start, once the level is ready to start and the zone preview is
/// over. Each reward's giving is held by the producer while <see cref="ProducingRewards"/> runs, so that presenters can
/// lock the giveaway handles and the finish handle; without subscribers the rewards are given at once and the
/// production ends in the frame its wait begins.
/// </summary>
public sealed class OnLevelStartMatch3RewardProducer : BaseMatch3RewardProducer
{
    public delegate void ProducingRewardsDelegate(IReadOnlyDictionary<Match3Reward.Instance, IDeferredInvocationHandle> rewardsGiveawayHandles,
        IDeferredInvocationHandle producingFinishHandle);

    private readonly List<Match3Reward.Instance> _rewards = new();
    private readonly Dictionary<Match3Reward.Instance, IDeferredInvocationHandle> _rewardGiveawayHandles = new(ReferenceEqualityComparer.Instance);
    private readonly Match3Reward.Instance.ReceivingDelegate _onReceiving;
    private LevelStartNotifier? _startNotifier;
    private GridZoneSystem? _zones;

    public OnLevelStartMatch3RewardProducer() => _onReceiving = OnReceiving;

    public event ProducingRewardsDelegate? ProducingRewards;

    public override bool CanProduce =>
        _startNotifier is { IsReadyToBeStarted: true } && _zones is not { IsInPreview: true } && CanGiveRewards(_rewards);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _startNotifier = container.ResolveOptional<LevelStartNotifier>();
        _zones = container.ResolveOptional<GridZoneSystem>();
    }

    public override bool CanBeActivated(IReadOnlyList<Match3Reward.Instance> rewards) => rewards.Count > 0;

    protected override void OnActivating(IReadOnlyList<Match3Reward.Instance> rewards)
    {
        _rewards.Clear();
        _rewards.AddRange(rewards);
        foreach (var reward in _rewards) reward.Receiving += _onReceiving;
    }

    protected override IEnumerator OnProducing()
    {
        foreach (var reward in _rewards) reward.Give();
        var finish = new DeferredInvocation(static () => { });
        var finishHandle = finish.Start();
        try
        {
            ProducingRewards?.Invoke(_rewardGiveawayHandles, finishHandle);
        }
        finally
        {
            finishHandle.Unlock();
        }

        _rewards.Clear();
        foreach (var handle in _rewardGiveawayHandles.Values) handle.Unlock();
        _rewardGiveawayHandles.Clear();
        while (finish.IsLocked) yield return null;
    }

    private void OnReceiving(Match3Reward.Instance reward, IDeferredInvocationHandle handle)
    {
        reward.Receiving -= _onReceiving;
        _rewardGiveawayHandles[reward] = handle.Lock();
    }
}
