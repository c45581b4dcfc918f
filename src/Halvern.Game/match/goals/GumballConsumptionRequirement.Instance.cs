using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.ChipTags;
using Halvern.Match.Generation;
using Halvern.Match.Gumball;
using Halvern.Match.Projectiles;

namespace Halvern.Match.Requirements;

public sealed partial class GumballConsumptionRequirement
{
    /// <summary>
    /// The running gumball goal: it hears every gumball machine chip the chip factory makes, once per machine, and counts
    /// each gumball the machine shoots when its projectile has landed on the goal display. A gumball beyond what the goal
    /// still needs is removed uncounted.
    /// </summary>
    [DataType("GumballConsumptionRequirement.Instance")]
    public new sealed class Instance : ChipRequirement.Instance, IInitable
    {
        private readonly GumballConsumptionRequirement _requirement;
        private readonly ProjectileGoalSources<GumballMachineComponent> _machines;
        private Halvern.Match.Grid.GridSystem? _grid;

        public Instance(GumballConsumptionRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _machines = new ProjectileGoalSources<GumballMachineComponent>(this, OnChipGenerated, OnProjectileSpawned);
        }

        /// <summary>Raised per counted gumball with the landing handle: the goal display locks it while the gumball flies.</summary>
        public event Action<ProjectileComponent, IDeferredInvocationHandle>? CounterIncrementing;

        public override int RequiredCount => _requirement.RequiredCount;

        public override int StaticRequiredCount => _requirement.RequiredCount;

        public override bool IsInverseRequirement => _requirement.RequiredCount == 0;

        public override ChipTag RequiredChipTag => _requirement.RequiredChipTag;

        public override bool IsEnabled => true;

        /// <summary>The machines the goal listens to, each once.</summary>
        public IReadOnlyList<GumballMachineComponent> SubscribedMachines => _machines.Spawners;

        /// <summary>Counts still held for their flights.</summary>
        public int HeldCount => _machines.HeldCount;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _grid = container.ResolveOptional<Halvern.Match.Grid.GridSystem>();
            _machines.InjectDependencies(container);
        }

        public void Init() => _machines.Init();

        public override void Dispose()
        {
            base.Dispose();
            _machines.Dispose();
        }

        /// <summary>A gumball machine chip not heard yet: its gumballs count from now on.</summary>
        public override void OnChipGenerated(ChipComponent chip, GenerationSource source) => _machines.Listen(chip);

        /// <summary>One gumball shot: counted when its flight lands, or removed when the goal needs no more.</summary>
        public void OnProjectileSpawned(ProjectileComponent projectile) =>
            _machines.Count(projectile, Instantiator, CounterIncrementing);

        /// <summary>The first machine of the current zone, top chip or else its inner chip, with the tag and a helper template.</summary>
        public override Goals.RequirementHelper? FindHelperChild() => ZoneHelperSearch.Find(_grid, RequiredChipTag, Instantiator);
    }
}
