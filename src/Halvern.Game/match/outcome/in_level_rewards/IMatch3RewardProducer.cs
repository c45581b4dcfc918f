using System.Collections;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// A source of rewards given on the board during a level. Activated with its rewards, it waits in the match scene's
/// production queue, which calls <see cref="Produce"/> once <see cref="CanProduce"/> holds on a settled board.
/// </summary>
public interface IMatch3RewardProducer
{
    bool IsActive { get; }

    Match3RewardProducerType Type { get; }

    bool CanProduce { get; }

    bool CanBeActivated(IReadOnlyList<Match3Reward.Instance> rewards);

    /// <summary>Takes the rewards and queues the producer; false (nothing changed) when it cannot be activated with them.</summary>
    bool Activate(IReadOnlyList<Match3Reward.Instance> rewards);

    /// <summary>Gives the rewards; runs across frames.</summary>
    IEnumerator Produce();
}
