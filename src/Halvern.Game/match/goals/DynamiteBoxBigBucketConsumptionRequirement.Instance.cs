using Halvern.Engine.Assets;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Buckets;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Requirements;

public sealed partial class DynamiteBoxBigBucketConsumptionRequirement
{
    /// <summary>
    /// The running dynamite-box goal: it counts the goal items that the boxes' views give out. An item without a
    /// projectile counts at once (the box's view plays its own effect); one with a projectile is held until the goal
    /// display lets its landing go, and one beyond the need with a projectile is removed uncounted.
    /// </summary>
    [DataType("DynamiteBoxBigBucketConsumptionRequirement.Instance")]
    public new sealed class Instance : BigBucketRequirementInstance<DynamiteBoxBigBucketComponent, DynamiteBoxSkinnedPresenter>
    {
        private readonly DynamiteBoxBigBucketConsumptionRequirement _requirement;
        private readonly Action<ProjectileComponent?> _onBucketItemConsumed;

        public Instance(DynamiteBoxBigBucketConsumptionRequirement requirement)
            : base(requirement, ChipGenerationHandlerOrder.DynamiteBoxBucketConsumptionRequirement)
        {
            _requirement = requirement;
            _onBucketItemConsumed = OnBucketItemConsumed;
        }

        /// <summary>Raised per flying item with the landing handle: the goal display locks it while the projectile flies.</summary>
        public event Action<ProjectileComponent, IDeferredInvocationHandle>? CounterIncrementing;

        public override ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        /// <summary>The dynamite-box views the goal listens to, each once.</summary>
        public IReadOnlyList<DynamiteBoxSkinnedPresenter> SubscribedPresenters => Subscribed;

        /// <summary>One goal item out of a box, with a projectile or (as the box's view gives them) without.</summary>
        public void OnBucketItemConsumed(ProjectileComponent? projectile)
        {
            if (projectile is null)
            {
                Counter = GetCounter() + 1;
                return;
            }

            if (Held.Count >= RequiredCount - GetCounter())
            {
                Remove(projectile);
                return;
            }

            Held.Request(this, GetCounter() + 1);
            Held.LandOrRemove(CounterIncrementing, projectile, Instantiator);
        }

        protected override DynamiteBoxSkinnedPresenter? SourceOf(DynamiteBoxBigBucketComponent bucket) => bucket.Presenter?.Get<DynamiteBoxSkinnedPresenter>();

        protected override void Subscribe(DynamiteBoxSkinnedPresenter source) => source.ItemConsumed += _onBucketItemConsumed;

        protected override void Unsubscribe(DynamiteBoxSkinnedPresenter source) => source.ItemConsumed -= _onBucketItemConsumed;
    }
}
