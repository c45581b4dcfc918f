using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Buckets;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Obstacles;

namespace Halvern.Match.Requirements;

public sealed partial class GrassBigBucketCookiesConsumptionRequirement
{
    /// <summary>
    /// The running grass-bucket goal, a removal goal: its counter is the number of grass buckets on the board, each
    /// counted once as its first stub chip appears, and each consumed bucket lowers it at once. Reached at 0.
    /// </summary>
    [DataType("GrassBigBucketCookiesConsumptionRequirement.Instance")]
    public new sealed class Instance : CountedRequirement.Instance, IInitable
    {
        private readonly GrassBigBucketCookiesConsumptionRequirement _requirement;
        private readonly Queue<IDeferredInvocationHandle> _counterChangeHandles = new();
        private readonly List<HealthBigBucketComponent> _subscribedBigBuckets = new();
        private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
        private readonly Action<HealthBigBucketComponent> _onBucketItemConsumed;
        private readonly CounterChangeDelegate _holdChange;
        private Halvern.Match.Grid.GridSystem? _grid;
        private GenerationSystem? _generationSystem;
        private bool _listening;

        public Instance(GrassBigBucketCookiesConsumptionRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _onChipGenerated = OnChipGenerated;
            _onBucketItemConsumed = OnBucketItemConsumed;
            _holdChange = (_, handle) => _counterChangeHandles.Enqueue(handle.Lock());
        }

        public override int RequiredCount => _requirement.RequiredCount;

        public override int StaticRequiredCount => _requirement.RequiredCount;

        public override bool IsInverseRequirement => _requirement.RequiredCount == 0;

        public override bool IsEnabled => true;

        public override bool IsReached => GetCounter() < 1;

        public override bool IsReaching => !IsReached && CounterChangeDiff == -GetCounter();

        /// <summary>The share of the required buckets gone, capped at 1; pending removals are not counted.</summary>
        public override float NormalizedProgress =>
            _requirement.RequiredCount <= 0 ? 1f : Math.Min(1f, (float)(_requirement.RequiredCount - GetCounter()) / _requirement.RequiredCount);

        public ChipTag BigBucketStubChipTag => _requirement.BigBucketStubChipTag;

        public IReadOnlyList<HealthBigBucketComponent> SubscribedBuckets => _subscribedBigBuckets;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _grid = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _generationSystem = container.ResolveOptional<GenerationSystem>();
        }

        public void Init()
        {
            if (_generationSystem is null) return;
            _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.GrassBigBucketCookiesConsumptionRequirement);
            _listening = true;
        }

        public override void Dispose()
        {
            base.Dispose();
            foreach (var bucket in _subscribedBigBuckets) bucket.HealthBigBucketComponentConsuming -= _onBucketItemConsumed;
            _subscribedBigBuckets.Clear();
            _counterChangeHandles.Clear();
            if (_listening) _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
            _listening = false;
        }

        /// <summary>A stub chip of the goal's tag whose bucket is a grass bucket counts that bucket, once.</summary>
        public void OnChipGenerated(ChipComponent chip, GenerationSource source)
        {
            if (!chip.Tags.Has(BigBucketStubChipTag, checkChildren: false, false, false)) return;
            if (chip.Get<BigBucketStubChipComponent>()?.BigBucket is not HealthBigBucketComponent bucket || _subscribedBigBuckets.Contains(bucket)) return;
            bucket.HealthBigBucketComponentConsuming += _onBucketItemConsumed;
            _subscribedBigBuckets.Add(bucket);
            Counter = GetCounter() + 1;
        }

        /// <summary>A consumed bucket: one fewer, committed at once.</summary>
        public void OnBucketItemConsumed(HealthBigBucketComponent bucket)
        {
            bucket.HealthBigBucketComponentConsuming -= _onBucketItemConsumed;
            CounterChanging += _holdChange;
            try
            {
                Counter = GetCounter() - 1;
            }
            finally
            {
                CounterChanging -= _holdChange;
            }

            var commit = new DeferredInvocation(() =>
            {
                if (_counterChangeHandles.TryDequeue(out var handle)) handle.Unlock();
            }).Start();
            commit.Unlock();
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
