using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Buckets;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Obstacles;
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
    public new sealed class Instance : CountedRequirement.Instance, IInitable
    {
        private readonly DynamiteBoxBigBucketConsumptionRequirement _requirement;
        private readonly Queue<IDeferredInvocationHandle> _counterChangeHandles = new();
        private readonly List<DynamiteBoxSkinnedPresenter> _subscribedBigBucketsPresenters = new();
        private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
        private readonly Action<ProjectileComponent?> _onBucketItemConsumed;
        private readonly CounterChangeDelegate _holdChange;
        private Halvern.Match.Grid.GridSystem? _grid;
        private GenerationSystem? _generationSystem;
        private bool _listening;

        public Instance(DynamiteBoxBigBucketConsumptionRequirement requirement)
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

        /// <summary>The dynamite-box views the goal listens to, each once.</summary>
        public IReadOnlyList<DynamiteBoxSkinnedPresenter> SubscribedPresenters => _subscribedBigBucketsPresenters;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _grid = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _generationSystem = container.ResolveOptional<GenerationSystem>();
        }

        public void Init()
        {
            if (_generationSystem is null) return;
            _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.DynamiteBoxBucketConsumptionRequirement);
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

        /// <summary>A stub chip of the goal's tag whose bucket is a dynamite box subscribes that box's view, once.</summary>
        public void OnChipGenerated(ChipComponent chip, GenerationSource source)
        {
            if (!chip.Tags.Has(BigBucketStubChipTag, checkChildren: false, false, false)) return;
            if (chip.Get<BigBucketStubChipComponent>()?.BigBucket is not DynamiteBoxBigBucketComponent box) return;
            if (box.Presenter?.Get<DynamiteBoxSkinnedPresenter>() is not { } presenter || _subscribedBigBucketsPresenters.Contains(presenter)) return;
            presenter.ItemConsumed += _onBucketItemConsumed;
            _subscribedBigBucketsPresenters.Add(presenter);
        }

        /// <summary>One goal item out of a box, with a projectile or (as the box's view gives them) without.</summary>
        public void OnBucketItemConsumed(ProjectileComponent? projectile)
        {
            if (projectile is null)
            {
                Counter = GetCounter() + 1;
                return;
            }

            if (_counterChangeHandles.Count >= RequiredCount - GetCounter())
            {
                projectile.Owner.TurnOn(false);
                Instantiator.DisposeGameObject(projectile.Owner);
                return;
            }

            CounterChanging += _holdChange;
            try
            {
                Counter = GetCounter() + 1;
            }
            finally
            {
                CounterChanging -= _holdChange;
            }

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
                composite.Initialize(new List<Halvern.Engine.Objects.SceneObject>(1) { template });
                return composite;
            }

            return null;
        }
    }
}
