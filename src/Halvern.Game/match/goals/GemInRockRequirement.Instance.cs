using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.GemInRock;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Requirements;

public sealed partial class GemInRockRequirement
{
    /// <summary>
    /// The running gem goal: it counts gems that leave their rock, not consumed chips. It hears every gem-in-rock chip
    /// the chip factory makes, once per rock, and counts each released gem when its projectile has landed on the goal
    /// display; a gem beyond what the goal still needs is removed uncounted.
    /// </summary>
    [DataType("GemInRockRequirement.Instance")]
    public new sealed class Instance : ChipConsumptionRequirement.Instance
    {
        private readonly HeldCounterChanges _held = new();
        private readonly List<GemInRockComponent> _subscribedGemInRockComponents = new();
        private readonly Action<ChipComponent, GenerationSource> _onChipGenerated;
        private readonly Action<ProjectileComponent> _onProjectileSpawned;
        private Halvern.Match.Grid.GridSystem? _grid;
        private GenerationSystem? _generationSystem;
        private ProjectileViewProvider? _projectileViewProvider;
        private bool _listening;

        public Instance(GemInRockRequirement requirement)
            : base(requirement)
        {
            _onChipGenerated = OnChipGenerated;
            _onProjectileSpawned = OnProjectileSpawned;
        }

        /// <summary>Raised per counted gem with the landing handle: the goal display locks it while the gem flies.</summary>
        public event Action<ProjectileComponent, IDeferredInvocationHandle>? CounterIncrementing;

        /// <summary>The rocks the goal listens to, each once.</summary>
        public IReadOnlyList<GemInRockComponent> SubscribedRocks => _subscribedGemInRockComponents;

        /// <summary>Counts still held for their flights.</summary>
        public int HeldCount => _held.Count;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _grid = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _generationSystem = container.ResolveOptional<GenerationSystem>();
            _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
        }

        /// <summary>Listens to chip generation at the gumball goal's order, in place of the consumption goal's own.</summary>
        public override void Init()
        {
            if (_generationSystem is null || _listening) return;
            _generationSystem.AddChipGeneratedEventHandler(_onChipGenerated, ChipGenerationHandlerOrder.GumballConsumptionRequirement);
            _listening = true;
        }

        public override void Dispose()
        {
            base.Dispose();
            if (_listening) _generationSystem?.RemoveChipGeneratedEventHandler(_onChipGenerated);
            _listening = false;
            foreach (var rock in _subscribedGemInRockComponents) rock.ProjectileSpawned -= _onProjectileSpawned;
            _subscribedGemInRockComponents.Clear();
            _held.Clear();
        }

        /// <summary>A gem-in-rock chip not heard yet: its gem counts from now on. Consumed chips are not counted.</summary>
        public override void OnChipGenerated(ChipComponent chip, GenerationSource source)
        {
            if (chip.Get<GemInRockComponent>() is not { } rock || _subscribedGemInRockComponents.Contains(rock)) return;
            rock.ProjectileSpawned += _onProjectileSpawned;
            _subscribedGemInRockComponents.Add(rock);
        }

        /// <summary>One gem released: counted when its flight lands, or removed when the goal needs no more.</summary>
        public void OnProjectileSpawned(ProjectileComponent projectile) =>
            _held.CountFlight(this, projectile, _projectileViewProvider, Instantiator, CounterIncrementing);

        /// <summary>The first gem of the current zone, top chip or else its inner chip, with the tag and a helper template.</summary>
        public override Goals.RequirementHelper? FindHelperChild() => ZoneHelperSearch.Find(_grid, RequiredChipTag, Instantiator);
    }
}
