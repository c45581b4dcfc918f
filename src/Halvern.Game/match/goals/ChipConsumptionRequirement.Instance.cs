using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Levels.Building;

namespace Halvern.Match.Requirements;

public abstract partial class ChipConsumptionRequirement
{
    /// <summary>
    /// The running consumption goal. Every chip the chip factory reports gets (or loses) this goal on its
    /// <see cref="ConsumptionRequirementImpactController"/> while it carries the goal's tag and the goal is neither
    /// reaching nor reached; a change of the chip's tags asks again. A consumed chip first makes its count pending
    /// (<see cref="OnChipConsuming"/>), and the count commits when its flight lands (<see cref="OnChipConsumed"/>); the
    /// held counts commit first in, first out, whichever flight lands. Call order: InjectDependencies, Init, any
    /// number of chip reports and consumptions, Dispose.
    /// </summary>
    public abstract new class Instance : ChipRequirement.Instance, IInitable, ITagsSetChangedListener
    {
        private readonly ChipConsumptionRequirement _requirement;
        private readonly Queue<IDeferredInvocationHandle> _counterChangeHandles = new();
        private readonly Dictionary<SceneObject, ChipSubscription> _subscriptions = new();
        private readonly CounterChangeDelegate _holdChange;
        private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
        private readonly Action<SceneObject> _onChipObjectDisposing;
        private readonly Action _onLevelLoaded;

        // Controllers this goal made, released by the chips they served, for the next chips without one.
        private readonly Stack<ConsumptionRequirementImpactController> _spareControllers = new();
        private GenerationSystem? _generationSystem;
        private Halvern.Match.Grid.GridSystem? _gridSystem;
        private Halvern.Framework.Lifetime.Pools.GameObjectPoolController? _pools;
        private Halvern.Match.FieldStabilization.FieldStabilizationSystem? _stabilization;
        private ChipTagToGameObjectFactory? _flightFactory;
        private Halvern.Match.Levels.Building.LevelBuilder? _levelBuilder;
        private DependencyContainer? _container;

        protected Instance(ChipConsumptionRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _holdChange = HoldChange;
            _onChipGenerated = OnChipGenerated;
            _onChipObjectDisposing = OnChipObjectDisposing;
            _onLevelLoaded = ReserveForPlay;
        }

        public override int RequiredCount => _requirement.RequiredCount;

        public override int StaticRequiredCount => _requirement.RequiredCount;

        public override bool IsInverseRequirement => _requirement.RequiredCount == 0;

        public override ChipTag RequiredChipTag => _requirement.RequiredChipTag;

        public override bool IsEnabled => true;

        /// <summary>The counts whose flights have not landed yet.</summary>
        public int HeldChangesCount => _counterChangeHandles.Count;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _generationSystem = container.ResolveOptional<GenerationSystem>();
            _gridSystem = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _pools = container.ResolveOptional<Halvern.Framework.Lifetime.Pools.GameObjectPoolController>();
            _flightFactory = container.ResolveOptional<ChipTagToGameObjectFactory>(BaseGoalChipConsumingImpactController.ChipConsumptionGoalFactoryId);
            _levelBuilder = container.ResolveOptional<Halvern.Match.Levels.Building.LevelBuilder>();
            _stabilization = container.ResolveOptional<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
            _container = container;
        }

        /// <summary>
        /// Copies of the flight template kept ready at the start, so that a consumed chip's flight is taken, not built: a
        /// busy 9 by 9 board (a line clearer's row and column, a colour destroyer's colour, and the matches they set off)
        /// has up to 24 goal chips in the air at once in long play.
        /// </summary>
        public const int FlightPoolSize = 28;

        public virtual void Init()
        {
            _generationSystem?.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.ChipConsumptionRequirement);
            if (_pools is not null && _flightFactory?.GetPrefab(RequiredChipTag) is { } flight)
            {
                _pools.SetupPool(flight, FlightPoolSize);
                ConsumptionRequirementFlightPresenter.PrepareRegistration(flight, _stabilization);
                if (_container is not null) PooledCopyRehearsal.AtLevelLoad(_container, flight);
            }
            if (_levelBuilder is null || _levelBuilder.IsLevelLoaded) ReserveForPlay();
            else _levelBuilder.LevelLoaded += _onLevelLoaded;
        }

        /// <summary>Controllers kept for the chips the board makes later.</summary>
        public int SpareControllerCount => _spareControllers.Count;

        internal IEnumerable<ConsumptionRequirementImpactController> SpareControllers => _spareControllers;

        /// <summary>
        /// Once the board is built (its chips hold their controllers): as many spare controllers and counts as there
        /// are flights in the pool, since each chip in the air keeps its controller and a held count until it lands
        /// while the board makes new goal chips, so that a sky full of flights makes none in play; and room in the chip
        /// map for two chips a cell, since a matched chip still flies into its bonus while a new one falls into its cell
        /// (the map grew from 89 to 197 entries in long play, 6 to 12 KB in one frame).
        /// </summary>
        private void ReserveForPlay()
        {
            _levelBuilder?.LevelLoaded -= _onLevelLoaded;
            if (_gridSystem is { } grid) _subscriptions.EnsureCapacity(2 * grid.Cells.Count);
            _counterChangeHandles.EnsureCapacity(FlightPoolSize);
            ReserveChanges(FlightPoolSize);
            _spareControllers.EnsureCapacity(_spareControllers.Count + FlightPoolSize);
            while (_spareControllers.Count < FlightPoolSize)
            {
                Instantiator.InstantiateObject(new ConsumptionRequirementImpactController(this, _spareControllers)).ReleaseUnused();
            }
        }

        public override void Dispose()
        {
            base.Dispose();
            _levelBuilder?.LevelLoaded -= _onLevelLoaded;
            _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
            foreach (var subscription in _subscriptions.Values) subscription.Release(_onChipObjectDisposing);
            _subscriptions.Clear();
            _counterChangeHandles.Clear();
            _spareControllers.Clear();
        }

        /// <summary>The chip itself (not the chips inside it) carries the goal's tag or one derived from it.</summary>
        public bool IsRequirementChip(ChipComponent chip) => chip.Tags.Has(RequiredChipTag, checkChildren: false, false, false);

        public override void OnChipGenerated(ChipComponent chip, GenerationSource source)
        {
            SubscribeOnChip(chip);
            if (_subscriptions.ContainsKey(chip.Owner)) return;
            var subscription = new ChipSubscription(chip, chip.AddTagsSetChangedListener(this));
            if (chip.DisposeNotifier is { } notifier) notifier.Disposing += _onChipObjectDisposing;
            _subscriptions[chip.Owner] = subscription;
        }

        public void OnChipTagsSetChanged(ChipComponent chip) => SubscribeOnChip(chip);

        /// <summary>Puts this goal on the chip's consumption controller when the chip is wanted, else takes it off.</summary>
        public virtual void SubscribeOnChip(ChipComponent chip)
        {
            var controller = chip.GetImpactController<ConsumptionRequirementImpactController>();
            if (IsRequirementChip(chip) && !IsReachingOrReached)
            {
                if (controller is not null)
                {
                    controller.AddRequirement(this);
                }
                else if (_spareControllers.TryPop(out var spare))
                {
                    spare.Reuse(this);
                    chip.AddImpactController(spare);
                }
                else
                {
                    chip.AddImpactController(Instantiator.InstantiateObject(new ConsumptionRequirementImpactController(this, _spareControllers)));
                }
            }
            else
            {
                controller?.RemoveRequirement(this);
            }
        }

        /// <summary>Requests one more chip; the change stays pending until <see cref="OnChipConsumed"/>.</summary>
        public virtual void OnChipConsuming(ChipComponent chip)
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
        }

        /// <summary>Lets the oldest held count commit.</summary>
        public virtual void OnChipConsumed(ChipComponent chip)
        {
            if (_counterChangeHandles.TryDequeue(out var handle)) handle.Unlock();
        }

        /// <summary>
        /// The helper templates the board carries for this goal, joined in a <see cref="Goals.CompositeRequirementHelper"/>:
        /// walking every cell and each cell's stack from the top chip down, the first chip with the goal's tag and a helper
        /// template of its own, and the first chip producing exactly the goal's tag with a helper. None found: no helper.
        /// </summary>
        public override Goals.RequirementHelper? FindHelperChild()
        {
            var tag = RequiredChipTag;
            var taggedChipHelper = FindOnBoard(chip => Goals.RequirementHelpers.Utils.IsChipHasChipTag(tag, chip) ? chip.Helper : null);
            var producerHelper = FindOnBoard(chip => chip.Get<ChipProducerByImpact>() is { } producer && ReferenceEquals(producer.ProducingChipTag, tag)
                ? producer.RequirementHelper?.Owner
                : null);
            var templates = new List<SceneObject>(2);
            if (taggedChipHelper is not null) templates.Add(taggedChipHelper);
            if (producerHelper is not null && !templates.Contains(producerHelper)) templates.Add(producerHelper);
            if (templates.Count == 0) return null;
            var composite = Instantiator.InstantiateComponentOnNewGameObject<Goals.CompositeRequirementHelper>();
            composite.Initialize(templates);
            return composite;
        }

        private SceneObject? FindOnBoard(Func<ChipComponent, SceneObject?> lookUp)
        {
            if (_gridSystem is null) return null;
            foreach (var cell in _gridSystem.Cells)
            {
                for (var chip = cell.Chip; chip is not null; chip = chip.Child)
                {
                    if (lookUp(chip) is { } template) return template;
                }
            }

            return null;
        }

        private void HoldChange(int value, IDeferredInvocationHandle handle) => _counterChangeHandles.Enqueue(handle.Lock());

        private void OnChipObjectDisposing(SceneObject chipObject)
        {
            if (!_subscriptions.Remove(chipObject, out var subscription)) return;
            if (subscription.Chip.GetImpactController<ConsumptionRequirementImpactController>() is { } controller)
            {
                subscription.Chip.RemoveImpactController(controller);
                controller.OnChipDisposed(subscription.Chip);
            }
            subscription.Release(_onChipObjectDisposing);
        }

        private readonly struct ChipSubscription(ChipComponent chip, BaseEvent<ITagsSetChangedListener>.Handle tagsHandle)
        {
            public ChipComponent Chip { get; } = chip;

            public void Release(Action<SceneObject> onDisposing)
            {
                tagsHandle.Dispose();
                if (Chip.DisposeNotifier is { } notifier) notifier.Disposing -= onDisposing;
            }
        }
    }
}
