using Halvern.Engine.Assets;
using Halvern.Match.Buckets;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Match.Requirements;

public sealed partial class GrassBigBucketCookiesConsumptionRequirement
{
    /// <summary>
    /// The running grass-bucket goal, a removal goal: its counter is the number of grass buckets on the board, each
    /// counted once as its first stub chip appears, and each consumed bucket lowers it at once. Reached at 0.
    /// </summary>
    [DataType("GrassBigBucketCookiesConsumptionRequirement.Instance")]
    public new sealed class Instance : BigBucketRequirementInstance<HealthBigBucketComponent, HealthBigBucketComponent>
    {
        private readonly GrassBigBucketCookiesConsumptionRequirement _requirement;
        private readonly Action<HealthBigBucketComponent> _onBucketItemConsumed;

        public Instance(GrassBigBucketCookiesConsumptionRequirement requirement)
            : base(requirement, ChipGenerationHandlerOrder.GrassBigBucketCookiesConsumptionRequirement)
        {
            _requirement = requirement;
            _onBucketItemConsumed = OnBucketItemConsumed;
        }

        public override bool IsReached => GetCounter() < 1;

        public override bool IsReaching => !IsReached && CounterChangeDiff == -GetCounter();

        /// <summary>The share of the required buckets gone, capped at 1; pending removals are not counted.</summary>
        public override float NormalizedProgress =>
            _requirement.RequiredCount <= 0 ? 1f : Math.Min(1f, (float)(_requirement.RequiredCount - GetCounter()) / _requirement.RequiredCount);

        public override ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        public IReadOnlyList<HealthBigBucketComponent> SubscribedBuckets => Subscribed;

        /// <summary>A consumed bucket: one fewer, committed at once.</summary>
        public void OnBucketItemConsumed(HealthBigBucketComponent bucket)
        {
            Unsubscribe(bucket);
            Held.Request(this, GetCounter() - 1);
            Held.ReleaseOldest();
        }

        protected override HealthBigBucketComponent? SourceOf(HealthBigBucketComponent bucket) => bucket;

        protected override void Subscribe(HealthBigBucketComponent source) => source.HealthBigBucketComponentConsuming += _onBucketItemConsumed;

        protected override void Unsubscribe(HealthBigBucketComponent source) => source.HealthBigBucketComponentConsuming -= _onBucketItemConsumed;

        protected override void OnSubscribed(HealthBigBucketComponent source) => Counter = GetCounter() + 1;
    }
}
