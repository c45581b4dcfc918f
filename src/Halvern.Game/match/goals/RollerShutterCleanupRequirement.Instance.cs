using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Outcome;
using Halvern.Match.Projectiles;
using Halvern.Match.RollerShutters;

namespace Halvern.Match.Requirements;

public sealed partial class RollerShutterCleanupRequirement
{
    /// <summary>
    /// The running roller-shutter goal, an inverse one: its counter is the number of shutters on the board. Each
    /// registered shutter raises it at once; a destroyed shutter with a goal projectile template lowers it through a
    /// held change that the goal display may keep (<see cref="CounterIncrementing"/>). In the captain's tales the shutter
    /// launches its projectile from where it stood and the change commits when that projectile has landed. A shutter
    /// destroyed without a template is not counted.
    /// </summary>
    [DataType("RollerShutterCleanupRequirement.Instance")]
    public new sealed class Instance : CountedRequirement.Instance
    {
        private readonly HeldCounterChanges _held = new();
        private readonly List<RollerShutterComponent> _shutters = new();
        private readonly int _requirementCount;
        private readonly int _maxCount;
        private readonly RollerShutterComponentProvider.RollerShutterAddedDelegate _onAdded;
        private readonly Action<RollerShutterComponent, SceneObject?> _onDestroyed;
        private RollerShutterComponentProvider? _provider;
        private LevelCompletionSystem? _levelCompletionSystem;
        private ProjectileViewProvider? _projectileViewProvider;

        public Instance(RollerShutterCleanupRequirement requirement)
            : base(requirement)
        {
            _requirementCount = requirement.RequiredCount;
            _maxCount = requirement.RequiredCount;
            _onAdded = OnAdded;
            _onDestroyed = OnDestroyed;
        }

        /// <summary>Raised per counted shutter with the landing handle; the projectile only in the captain's tales.</summary>
        public event Action<ProjectileComponent?, IDeferredInvocationHandle>? CounterIncrementing;

        public override int RequiredCount => 0;

        public override int StaticRequiredCount => _requirementCount;

        public override bool IsInverseRequirement => true;

        public override bool IsEnabled => true;

        public override bool IsReached => GetCounter() == 0;

        public override bool IsReaching => !IsReached && GetCounter() + CounterChangeDiff == 0;

        /// <summary>The share of the configured shutters gone, pending removals included, capped at 1; 1 with none configured.</summary>
        public override float NormalizedProgress =>
            _maxCount <= 0 ? 1f : Math.Min(1f, (float)(_maxCount - GetCounter() - CounterChangeDiff) / _maxCount);

        private bool IsCaptainTales => _levelCompletionSystem?.Place == Halvern.Framework.GamePlace.Dozorozu;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
            _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
            _provider = container.ResolveOptional<RollerShutterComponentProvider>();
            if (_provider is not null) _provider.Added += _onAdded;
        }

        public override void Dispose()
        {
            base.Dispose();
            if (_provider is not null) _provider.Added -= _onAdded;
            foreach (var shutter in _shutters) shutter.Destroyed -= _onDestroyed;
            _shutters.Clear();
            _held.Clear();
        }

        public override Goals.RequirementHelper? FindHelperChild() => null;

        private void OnAdded(Halvern.Match.Cell.IRollerShutter rollerShutter)
        {
            if (rollerShutter is not RollerShutterComponent shutter || _shutters.Contains(shutter)) return;
            shutter.Destroyed += _onDestroyed;
            _shutters.Add(shutter);
            Counter = GetCounter() + 1;
        }

        private void OnDestroyed(RollerShutterComponent shutter, SceneObject? projectilePrefab)
        {
            shutter.Destroyed -= _onDestroyed;
            _shutters.Remove(shutter);
            if (IsReached || projectilePrefab is null) return;
            _held.Request(this, GetCounter() - 1);
            ProjectileComponent? projectile = null;
            if (IsCaptainTales)
            {
                projectile = Instantiator.Instantiate(projectilePrefab, shutter.Transform.Position, null, isAutoDisposable: true).Get<ProjectileComponent>();
                if (projectile is not null) _projectileViewProvider?.AddProjectile(projectile, this);
            }

            _held.LandOrRemove(CounterIncrementing, projectile, Instantiator);
        }
    }
}
