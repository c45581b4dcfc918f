using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Outcome;

namespace Halvern.Match.Requirements;

public sealed partial class ChipCleanupRequirement
{
    /// <summary>
    /// The running chip-cleanup goal, an inverse one: its counter is the number of chips with the tag on the board.
    /// Each chip made raises it at once; a consumed chip lowers it through a held change that commits when its flight
    /// lands. The progress is measured against the goal chips made before the level started.
    /// </summary>
    [DataType("ChipCleanupRequirement.Instance")]
    public new sealed class Instance : ChipRequirement.Instance, IInitable
    {
        private const string NothingToClearError = "There are no required chips to cleanup at level start";

        private readonly ChipCleanupRequirement _requirement;
        private readonly Queue<IDeferredInvocationHandle> _counterChangeHandles = new();
        private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
        private readonly CounterChangeDelegate _holdChange;
        private LevelStartNotifier? _levelStartNotifier;
        private GenerationSystem? _generationSystem;
        private Halvern.Match.Grid.GridSystem? _gridSystem;
        private Halvern.Engine.Engine? _engine;
        private int _requiredChipsOnStart;
        private bool _listening;
        private bool _nothingToClearLogged;

        public Instance(ChipCleanupRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _onChipGenerated = OnChipGenerated;
            _holdChange = (_, handle) => _counterChangeHandles.Enqueue(handle.Lock());
        }

        public override int RequiredCount => 0;

        public override int StaticRequiredCount => _requirement.RequiredCount;

        public override bool IsInverseRequirement => true;

        public override ChipTag RequiredChipTag => _requirement.RequiredChipTag;

        public override bool IsEnabled => true;

        public override bool IsReached => GetCounter() == 0;

        public override bool IsReaching => !IsReached && GetCounter() + CounterChangeDiff == 0;

        /// <summary>Goal chips made before the level started.</summary>
        public int RequiredChipsOnStart => _requiredChipsOnStart;

        /// <summary>
        /// The share of the chips present at the start that are gone, with no cap (chips made later can take it below
        /// 0); with none at the start the error is logged once for this goal and the progress is 1.
        /// </summary>
        public override float NormalizedProgress
        {
            get
            {
                if (_requiredChipsOnStart > 0) return (float)(_requiredChipsOnStart - (GetCounter() + CounterChangeDiff)) / _requiredChipsOnStart;
                if (!_nothingToClearLogged)
                {
                    _nothingToClearLogged = true;
                    _engine?.Log.Error("[Goals] " + NothingToClearError);
                }

                return 1f;
            }
        }

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _levelStartNotifier = container.ResolveOptional<LevelStartNotifier>();
            _generationSystem = container.ResolveOptional<GenerationSystem>();
            _gridSystem = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _engine = _gridSystem?.Engine;
        }

        public void Init()
        {
            if (_generationSystem is null) return;
            _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.ChipCleanupRequirement);
            _listening = true;
        }

        public override void Dispose()
        {
            base.Dispose();
            StopListening();
            _counterChangeHandles.Clear();
        }

        /// <summary>The chip itself (not the chips inside it) carries the goal's tag or one derived from it.</summary>
        public bool IsRequirementChip(ChipComponent chip) => chip.Tags.Has(RequiredChipTag, checkChildren: false, false, false);

        public override void OnChipGenerated(ChipComponent chip, GenerationSource source)
        {
            if (!IsRequirementChip(chip)) return;
            if (chip.GetImpactController<ChipCleanupRequirementImpactController>() is { } controller) controller.AddRequirement(this);
            else chip.AddImpactController(Instantiator.InstantiateObject(new ChipCleanupRequirementImpactController(this)));
            SetRequiredCount(GetCounter() + 1);
            if (_levelStartNotifier is not { IsLevelStarted: true }) _requiredChipsOnStart++;
        }

        /// <summary>Sets the counter at once (never below 0); once the goal is reached it no longer hears new chips.</summary>
        public void SetRequiredCount(int amount)
        {
            amount = Math.Max(0, amount);
            if (amount == GetCounter()) return;
            Counter = amount;
            if (IsReached) StopListening();
        }

        /// <summary>Requests one chip fewer; the change stays pending until <see cref="OnChipConsumed"/>.</summary>
        public void OnChipConsuming(ChipComponent chip)
        {
            CounterChanging += _holdChange;
            try
            {
                Counter = GetCounter() - 1;
            }
            finally
            {
                CounterChanging -= _holdChange;
            }
        }

        /// <summary>Lets the oldest held removal commit.</summary>
        public void OnChipConsumed(ChipComponent chip)
        {
            if (_counterChangeHandles.TryDequeue(out var handle)) handle.Unlock();
        }

        /// <summary>The first chip on the board, stack from the top down, with the goal's tag and a helper template.</summary>
        public override Goals.RequirementHelper? FindHelperChild()
        {
            if (_gridSystem is null) return null;
            foreach (var cell in _gridSystem.Cells)
            {
                for (var chip = cell.Chip; chip is not null; chip = chip.Child)
                {
                    if (!Goals.RequirementHelpers.Utils.IsChipHasChipTag(RequiredChipTag, chip) || chip.Helper is not { } template) continue;
                    var composite = Instantiator.InstantiateComponentOnNewGameObject<Goals.CompositeRequirementHelper>();
                    composite.Initialize(new List<SceneObject>(1) { template });
                    return composite;
                }
            }

            return null;
        }

        private void StopListening()
        {
            if (!_listening) return;
            _listening = false;
            _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
        }
    }
}
