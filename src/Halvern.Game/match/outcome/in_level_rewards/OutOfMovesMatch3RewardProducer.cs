/*
 * Activation stores the rewards and listens for each one's Received; production then gives them
 * all and waits frame by frame until as many have reported back as were given.
 */
using System.Collections;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>Gives the chips bought in the out-of-moves offer; each activation replaces the rewards it holds.</summary>
public sealed class OutOfMovesMatch3RewardProducer : BaseMatch3RewardProducer
{
    private readonly List<Match3Reward.Instance> _rewards = new();
    private readonly List<Match3Reward.Instance> _givenRewards = new();
    /// <summary>
    /// Held in a field so that the delegate removed is the one that was added.
    /// </summary>
    private readonly Match3Reward.Instance.ReceivedDelegate _onReceived;

    public OutOfMovesMatch3RewardProducer()
    {
        Type = Match3RewardProducerType.OutOfMovesRewardProducer;
        _onReceived = reward => _givenRewards.Add(reward);
    }

    public override bool CanProduce => CanGiveRewards(_rewards);

    public override bool CanBeActivated(IReadOnlyList<Match3Reward.Instance> rewards) => rewards.Count > 0;

    public override void Dispose()
    {
        base.Dispose();
        Unsubscribe();
    }

    protected override void OnActivating(IReadOnlyList<Match3Reward.Instance> rewards)
    {
        Unsubscribe();
        _rewards.AddRange(rewards);
        foreach (var reward in _rewards) reward.Received += _onReceived;
    }

    protected override IEnumerator OnProducing()
    {
        // A reward nobody holds reports inside Give; with three rewards and one held by a
        // presenter, the count is 2 here and the loop waits for the third.
        foreach (var reward in _rewards) reward.Give();
        while (_givenRewards.Count < _rewards.Count) yield return null;
        // The next production must count from zero.
        _givenRewards.Clear();
        Unsubscribe();
    }

    /// <summary>
    /// Detaches before clearing, since the list is the only record of which rewards were subscribed
    /// to.
    /// </summary>
    private void Unsubscribe()
    {
        foreach (var reward in _rewards) reward.Received -= _onReceived;
        _rewards.Clear();
    }
}
