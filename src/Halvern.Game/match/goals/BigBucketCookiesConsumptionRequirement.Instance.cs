using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Buckets;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Outcome;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Requirements;

public sealed partial class BigBucketCookiesConsumptionRequirement
{
    /// <summary>
    /// The running item-bucket goal: it counts the goal items that the item buckets' views give out. An item the goal
    /// still needs is held until the goal display has flown its projectile to the counter (<see cref="CounterIncrementing"/>);
    /// one beyond the need, or from a bucket whose stub tag may not fly, counts at once and its projectile is removed.
    /// </summary>
    [DataType("BigBucketCookiesConsumptionRequirement.Instance")]
    public new sealed class Instance : BigBucketRequirementInstance<BigBucketComponent, BigBucketChipSkinnedPresenter>
    {
        private readonly BigBucketCookiesConsumptionRequirement _requirement;
        private readonly Action<ProjectileComponent?> _onBucketItemConsumed;
        private ProjectileViewProvider? _projectileViewProvider;
        private LevelCompletionSystem? _levelCompletionSystem;
        private ChipTagsContainer? _allowedChipTagsContainer;

        public Instance(BigBucketCookiesConsumptionRequirement requirement)
            : base(requirement, ChipGenerationHandlerOrder.BigBucketCookiesConsumptionRequirement)
        {
            _requirement = requirement;
            _onBucketItemConsumed = OnBucketItemConsumed;
        }

        /// <summary>Raised per flying item with the landing handle: the goal display locks it while the projectile flies.</summary>
        public event Action<ProjectileComponent, IDeferredInvocationHandle>? CounterIncrementing;

        public override ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        /// <summary>The item-bucket views the goal listens to, each once.</summary>
        public IReadOnlyList<BigBucketChipSkinnedPresenter> SubscribedPresenters => Subscribed;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
            _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
            var allowedId = _levelCompletionSystem?.Place == Halvern.Framework.GamePlace.Dozorozu
                ? Halvern.Match3.Match3Installer.AllowedBucketChipTagsForDozOrozuContainerId
                : Halvern.Match3.Match3Installer.AllowedBucketChipTagsContainerId;
            _allowedChipTagsContainer = container.ResolveOptional<ChipTagsContainer>(allowedId);
        }

        /// <summary>One goal item out of a bucket, with the projectile its view spawned (or none).</summary>
        public void OnBucketItemConsumed(ProjectileComponent? projectile)
        {
            var mayFly = _allowedChipTagsContainer?.Contains(BigBucketStubChipTag) == true;
            if (mayFly && projectile is not null && Held.Count < RequiredCount - GetCounter())
            {
                Held.Request(this, GetCounter() + 1);
                _projectileViewProvider?.AddProjectile(projectile, this);
                Held.LandOrRemove(CounterIncrementing, projectile, Instantiator);
                return;
            }

            // Beyond the need, not allowed to fly, or nothing to fly: counted now, possibly past the required count.
            Counter = GetCounter() + 1;
            if (projectile is not null) Remove(projectile);
        }

        protected override BigBucketChipSkinnedPresenter? SourceOf(BigBucketComponent bucket) => bucket.Presenter?.Get<BigBucketChipSkinnedPresenter>();

        protected override void Subscribe(BigBucketChipSkinnedPresenter source) => source.ItemConsumed += _onBucketItemConsumed;

        protected override void Unsubscribe(BigBucketChipSkinnedPresenter source) => source.ItemConsumed -= _onBucketItemConsumed;
    }
}
