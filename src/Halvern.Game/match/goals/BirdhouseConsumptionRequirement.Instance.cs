using Halvern.Engine.Assets;
using Halvern.Match.Buckets;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Match.Requirements;

public sealed partial class BirdhouseConsumptionRequirement
{
    /// <summary>
    /// The running birdhouse goal, a removal goal: its counter is the number of birdhouses on the board, each counted
    /// once as its first stub chip appears, and each birdhouse whose health runs out lowers it at once, after which the
    /// goal no longer hears it. Reached at 0.
    /// </summary>
    [DataType("BirdhouseConsumptionRequirement.Instance")]
    public new sealed class Instance : BigBucketRequirementInstance<BirdhouseBigBucketComponent, BirdhouseBigBucketComponent>
    {
        private readonly BirdhouseConsumptionRequirement _requirement;
        private readonly Action<BirdhouseBigBucketComponent> _onBucketItemConsumed;

        public Instance(BirdhouseConsumptionRequirement requirement)
            : base(requirement, ChipGenerationHandlerOrder.BirdhouseConsumptionRequirement)
        {
            _requirement = requirement;
            _onBucketItemConsumed = OnBucketItemConsumed;
        }

        public override bool IsReached => GetCounter() < 1;

        public override bool IsReaching => !IsReached && CounterChangeDiff == -GetCounter();

        /// <summary>The share of the required birdhouses gone, capped at 1; pending removals are not counted.</summary>
        public override float NormalizedProgress =>
            _requirement.RequiredCount <= 0 ? 1f : Math.Min(1f, (float)(_requirement.RequiredCount - GetCounter()) / _requirement.RequiredCount);

        public override ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        public IReadOnlyList<BirdhouseBigBucketComponent> SubscribedBuckets => Subscribed;

        /// <summary>A birdhouse at health 0: one fewer, committed at once; the birdhouse is heard no more.</summary>
        public void OnBucketItemConsumed(BirdhouseBigBucketComponent bucket)
        {
            if (!Subscribed.Contains(bucket)) return;
            Held.Request(this, GetCounter() - 1);
            Forget(bucket);
            Held.ReleaseOldest();
        }

        protected override BirdhouseBigBucketComponent? SourceOf(BirdhouseBigBucketComponent bucket) => bucket;

        protected override void Subscribe(BirdhouseBigBucketComponent source) => source.ComponentConsuming += _onBucketItemConsumed;

        protected override void Unsubscribe(BirdhouseBigBucketComponent source) => source.ComponentConsuming -= _onBucketItemConsumed;

        protected override void OnSubscribed(BirdhouseBigBucketComponent source) => Counter = GetCounter() + 1;
    }
}
