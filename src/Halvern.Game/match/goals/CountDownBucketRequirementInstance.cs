using Halvern.Match.Generation;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Requirements;

/// <summary>
/// The removal goals over buckets: the counter is the number of buckets of the goal's kind on the board, each counted
/// once as its first stub chip appears, and each bucket that goes lowers it at once, after which the goal no longer
/// hears it. Reached at 0; the progress is the share of the required buckets gone, capped at 1.
/// </summary>
public abstract class CountDownBucketRequirementInstance<TBucket> : BigBucketRequirementInstance<TBucket, TBucket>
    where TBucket : BaseBigBucketComponent
{
    protected CountDownBucketRequirementInstance(CountedRequirement requirement, ChipGenerationHandlerOrder order)
        : base(requirement, order)
    {
    }

    public override bool IsReached => GetCounter() < 1;

    public override bool IsReaching => !IsReached && CounterChangeDiff == -GetCounter();

    /// <summary>Pending removals are not counted.</summary>
    public override float NormalizedProgress =>
        RequiredCount <= 0 ? 1f : Math.Min(1f, (float)(RequiredCount - GetCounter()) / RequiredCount);

    public IReadOnlyList<TBucket> SubscribedBuckets => Subscribed;

    protected override TBucket? SourceOf(TBucket bucket) => bucket;

    protected override void OnSubscribed(TBucket source) => Counter = GetCounter() + 1;

    /// <summary>A bucket gone: one fewer, committed at once, and the bucket is heard no more. A bucket not heard is ignored.</summary>
    protected void CountDown(TBucket bucket)
    {
        if (!Subscribed.Contains(bucket)) return;
        Held.Request(this, GetCounter() - 1);
        Forget(bucket);
        Held.ReleaseOldest();
    }
}
