/*
 * Ties the count-down bucket goal to HealthBigBucketComponent: the constructor hands the base
 * class its generation order, and the overrides supply the stub tag and the event to hear, whose
 * handler passes each consuming bucket to CountDown.
 */
using Halvern.Engine.Assets;
using Halvern.Match.Buckets;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;

namespace Halvern.Match.Requirements;

public sealed partial class GrassBigBucketCookiesConsumptionRequirement
{
    /// <summary>The running grass-bucket goal: it counts down the grass buckets on the board, each lowering it as it is consumed.</summary>
    [DataType("GrassBigBucketCookiesConsumptionRequirement.Instance")]
    public new sealed class Instance : CountDownBucketRequirementInstance<HealthBigBucketComponent>
    {
        private readonly GrassBigBucketCookiesConsumptionRequirement _requirement;
        /// <summary>
        /// Built once in the constructor and shared by Subscribe and Unsubscribe, so hearing
        /// another bucket allocates no new delegate.
        /// </summary>
        private readonly Action<HealthBigBucketComponent> _onBucketItemConsumed;

        public Instance(GrassBigBucketCookiesConsumptionRequirement requirement)
            : base(requirement, ChipGenerationHandlerOrder.GrassBigBucketCookiesConsumptionRequirement)
        {
            _requirement = requirement;
            _onBucketItemConsumed = OnBucketItemConsumed;
        }

        public override ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        /// <summary>A consumed bucket.</summary>
        public void OnBucketItemConsumed(HealthBigBucketComponent bucket) => CountDown(bucket);

        protected override void Subscribe(HealthBigBucketComponent source) => source.HealthBigBucketComponentConsuming += _onBucketItemConsumed;

        /// <summary>
        /// Must name the same event and delegate as Subscribe, or the bucket would keep a reference
        /// to this goal.
        /// </summary>
        protected override void Unsubscribe(HealthBigBucketComponent source) => source.HealthBigBucketComponentConsuming -= _onBucketItemConsumed;
    }
}
