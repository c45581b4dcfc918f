using Halvern.Engine.Assets;
using Halvern.Match.Buckets;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Match.Requirements;

public sealed partial class BirdhouseConsumptionRequirement
{
    /// <summary>The running birdhouse goal: it counts down the birdhouses on the board, each lowering it as its health runs out.</summary>
    [DataType("BirdhouseConsumptionRequirement.Instance")]
    public new sealed class Instance : CountDownBucketRequirementInstance<BirdhouseBigBucketComponent>
    {
        private readonly BirdhouseConsumptionRequirement _requirement;
        private readonly Action<BirdhouseBigBucketComponent> _onBucketItemConsumed;

        public Instance(BirdhouseConsumptionRequirement requirement)
            : base(requirement, ChipGenerationHandlerOrder.BirdhouseConsumptionRequirement)
        {
            _requirement = requirement;
            _onBucketItemConsumed = OnBucketItemConsumed;
        }

        public override ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        /// <summary>A birdhouse at health 0 (reported again after it was counted, it is ignored).</summary>
        public void OnBucketItemConsumed(BirdhouseBigBucketComponent bucket) => CountDown(bucket);

        protected override void Subscribe(BirdhouseBigBucketComponent source) => source.ComponentConsuming += _onBucketItemConsumed;

        protected override void Unsubscribe(BirdhouseBigBucketComponent source) => source.ComponentConsuming -= _onBucketItemConsumed;
    }
}
