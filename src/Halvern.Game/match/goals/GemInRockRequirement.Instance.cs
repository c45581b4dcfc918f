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
        private readonly ProjectileGoalSources<GemInRockComponent> _rocks;
        private Halvern.Match.Grid.GridSystem? _grid;

        public Instance(GemInRockRequirement requirement)
            : base(requirement)
        {
            _rocks = new ProjectileGoalSources<GemInRockComponent>(this, OnChipGenerated, OnProjectileSpawned);
        }

        /// <summary>Raised per counted gem with the landing handle: the goal display locks it while the gem flies.</summary>
        public event Action<ProjectileComponent, IDeferredInvocationHandle>? CounterIncrementing;

        /// <summary>The rocks the goal listens to, each once.</summary>
        public IReadOnlyList<GemInRockComponent> SubscribedRocks => _rocks.Spawners;

        /// <summary>Counts still held for their flights.</summary>
        public int HeldCount => _rocks.HeldCount;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _grid = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _rocks.InjectDependencies(container);
        }

        /// <summary>Listens to chip generation at the gumball goal's order, in place of the consumption goal's own.</summary>
        public override void Init() => _rocks.Init();

        public override void Dispose()
        {
            base.Dispose();
            _rocks.Dispose();
        }

        /// <summary>A gem-in-rock chip not heard yet: its gem counts from now on. Consumed chips are not counted.</summary>
        public override void OnChipGenerated(ChipComponent chip, GenerationSource source) => _rocks.Listen(chip);

        /// <summary>One gem released: counted when its flight lands, or removed when the goal needs no more.</summary>
        public void OnProjectileSpawned(ProjectileComponent projectile) =>
            _rocks.Count(projectile, Instantiator, CounterIncrementing);

        /// <summary>The first gem of the current zone, top chip or else its inner chip, with the tag and a helper template.</summary>
        public override Goals.RequirementHelper? FindHelperChild() => ZoneHelperSearch.Find(_grid, RequiredChipTag, Instantiator);
    }
}
