using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Buckets;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Obstacles;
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
    public new sealed class Instance : CountedRequirement.Instance, IInitable
    {
        private readonly BigBucketCookiesConsumptionRequirement _requirement;
        private readonly Queue<IDeferredInvocationHandle> _counterChangeHandles = new();
        private readonly List<BigBucketChipSkinnedPresenter> _subscribedBigBucketsPresenters = new();
        private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
        private readonly Action<ProjectileComponent?> _onBucketItemConsumed;
        private readonly CounterChangeDelegate _holdChange;
        private Halvern.Match.Grid.GridSystem? _grid;
        private GenerationSystem? _generationSystem;
        private ProjectileViewProvider? _projectileViewProvider;
        private LevelCompletionSystem? _levelCompletionSystem;
        private ChipTagsContainer? _allowedChipTagsContainer;
        private bool _listening;

        public Instance(BigBucketCookiesConsumptionRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _onChipGenerated = OnChipGenerated;
            _onBucketItemConsumed = OnBucketItemConsumed;
            _holdChange = (_, handle) => _counterChangeHandles.Enqueue(handle.Lock());
        }

        /// <summary>Raised per flying item with the landing handle: the goal display locks it while the projectile flies.</summary>
        public event Action<ProjectileComponent, IDeferredInvocationHandle>? CounterIncrementing;

        public override int RequiredCount => _requirement.RequiredCount;

        public override int StaticRequiredCount => _requirement.RequiredCount;

        public override bool IsInverseRequirement => _requirement.RequiredCount == 0;

        public override bool IsEnabled => true;

        public ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        /// <summary>The item-bucket views the goal listens to, each once.</summary>
        public IReadOnlyList<BigBucketChipSkinnedPresenter> SubscribedPresenters => _subscribedBigBucketsPresenters;

        /// <summary>Counts still held for their flights.</summary>
        public int HeldCount => _counterChangeHandles.Count;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _grid = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _generationSystem = container.ResolveOptional<GenerationSystem>();
            _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
            _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
            var allowedId = _levelCompletionSystem?.Place == Halvern.Framework.GamePlace.Dozorozu
                ? Halvern.Match3.Match3Installer.AllowedBucketChipTagsForDozOrozuContainerId
                : Halvern.Match3.Match3Installer.AllowedBucketChipTagsContainerId;
            _allowedChipTagsContainer = container.ResolveOptional<ChipTagsContainer>(allowedId);
        }

        public void Init()
        {
            if (_generationSystem is null) return;
            _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.BigBucketCookiesConsumptionRequirement);
            _listening = true;
        }

        public override void Dispose()
        {
            base.Dispose();
            foreach (var presenter in _subscribedBigBucketsPresenters) presenter.ItemConsumed -= _onBucketItemConsumed;
            _subscribedBigBucketsPresenters.Clear();
            _counterChangeHandles.Clear();
            if (_listening) _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
            _listening = false;
        }

        /// <summary>A stub chip of the goal's tag whose bucket is an item bucket subscribes that bucket's view, once.</summary>
        public void OnChipGenerated(ChipComponent chip, GenerationSource source)
        {
            if (!chip.Tags.Has(BigBucketStubChipTag, checkChildren: false, false, false)) return;
            if (chip.Get<BigBucketStubChipComponent>()?.BigBucket is not BigBucketComponent bucket) return;
            Subscribe(bucket);
        }

        /// <summary>Listens to the item bucket's view, when it has one and it is not heard yet.</summary>
        public void Subscribe(BigBucketComponent bucket)
        {
            if (bucket.Presenter?.Get<BigBucketChipSkinnedPresenter>() is not { } presenter || _subscribedBigBucketsPresenters.Contains(presenter)) return;
            presenter.ItemConsumed += _onBucketItemConsumed;
            _subscribedBigBucketsPresenters.Add(presenter);
        }

        /// <summary>One goal item out of a bucket, with the projectile its view spawned (or none).</summary>
        public void OnBucketItemConsumed(ProjectileComponent? projectile)
        {
            var mayFly = _allowedChipTagsContainer?.Contains(BigBucketStubChipTag) == true;
            if (mayFly && projectile is not null && _counterChangeHandles.Count < RequiredCount - GetCounter())
            {
                CounterChanging += _holdChange;
                try
                {
                    Counter = GetCounter() + 1;
                }
                finally
                {
                    CounterChanging -= _holdChange;
                }

                _projectileViewProvider?.AddProjectile(projectile, this);
                var landing = new DeferredInvocation(() =>
                {
                    if (_counterChangeHandles.TryDequeue(out var handle)) handle.Unlock();
                }).Start();
                try
                {
                    CounterIncrementing?.Invoke(projectile, landing);
                }
                finally
                {
                    landing.Unlock();
                }

                return;
            }

            Counter = GetCounter() + 1;
            if (projectile is null) return;
            projectile.Owner.TurnOn(false);
            Instantiator.DisposeGameObject(projectile.Owner);
        }

        /// <summary>The first stub chip of the goal's tag on the board, top chip then inner chip, that has a helper template.</summary>
        public override Goals.RequirementHelper? FindHelperChild()
        {
            if (_grid is null) return null;
            foreach (var cell in _grid.Cells)
            {
                var chip = cell.Chip;
                if (chip is null) continue;
                var candidate = chip.Tags.Has(BigBucketStubChipTag, checkChildren: false, false, false) ? chip : chip.Child;
                if (candidate is null || !candidate.Tags.Has(BigBucketStubChipTag, checkChildren: false, false, false) || candidate.Helper is not { } template) continue;
                var composite = Instantiator.InstantiateComponentOnNewGameObject<Goals.CompositeRequirementHelper>();
                composite.Initialize(new List<SceneObject>(1) { template });
                return composite;
            }

            return null;
        }
    }
}
