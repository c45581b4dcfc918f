using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Outcome;
using Halvern.Match.Underlays;

namespace Halvern.Match.Requirements;

public sealed partial class UnderlayCleanupRequirement
{
    /// <summary>
    /// The running underlay goal, an inverse one: its counter is the number of tiles on the board. Each registered tile
    /// raises it at once; each destroyed tile lowers it through a held change that the goal display may keep while it
    /// shows the tile's removal (<see cref="CounterIncrementing"/>). A grass generator's reports set or lower it at once.
    /// </summary>
    [DataType("UnderlayCleanupRequirement.Instance")]
    public new sealed class Instance : CountedRequirement.Instance
    {
        private const string NothingToClearError = "There are no required chips to cleanup at level start";

        private readonly UnderlayCleanupRequirement _requirement;
        private readonly HeldCounterChanges _held = new();
        private readonly Dictionary<UnderlayComponent, (Action Plain, UnderlayPresenter? Presenter)> _underlayComponents = new();
        private readonly Action<UnderlayComponent> _onUnderlayAdded;
        private readonly Action<UnderlayPresenter, SceneObject?> _onUnderlayDestroyedWithDozOrozu;
        private readonly Action<int> _onGrassReport;
        private UnderlayComponentProvider? _underlayComponentProvider;
        private UnderlayGeneratorProvider? _underlayGeneratorProvider;
        private GrassGeneratorSystem? _grassGeneratorSystem;
        private LevelCompletionSystem? _levelCompletionSystem;
        private ProjectileViewProvider? _projectileViewProvider;
        private bool _nothingToClearLogged;

        public Instance(UnderlayCleanupRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _onUnderlayAdded = OnUnderlayAdded;
            _onGrassReport = OnGrassReport;
            _onUnderlayDestroyedWithDozOrozu = OnUnderlayDestroyedWithDozOrozu;
        }

        /// <summary>Raised per destroyed tile with the landing handle (no projectile for a plain tile).</summary>
        public event Action<IProjectile?, IDeferredInvocationHandle>? CounterIncrementing;

        public override int RequiredCount => 0;

        public override int StaticRequiredCount => _requirement._requiredCount;

        public override bool IsInverseRequirement => true;

        public override bool IsEnabled => true;

        /// <summary>No tile left and no generator on the board that could make more.</summary>
        public override bool IsReached => GetCounter() == 0 && !HasGenerators;

        public override bool IsReaching => !IsReached && GetCounter() + CounterChangeDiff == 0 && !HasGenerators;

        private bool HasGenerators => _underlayGeneratorProvider is { Count: > 0 };

        private bool IsCaptainTales => _levelCompletionSystem?.Place == Halvern.Framework.GamePlace.Dozorozu;

        /// <summary>
        /// The share of the configured tiles cleared, with no cap; with nothing configured (and no grass generator) the
        /// error is logged once for this goal and the progress is 1.
        /// </summary>
        public override float NormalizedProgress
        {
            get
            {
                var required = _requirement._requiredCount;
                if (required > 0 || _requirement.IsGrassGenerator)
                    return required == 0 ? 1f : (float)(required - (GetCounter() + CounterChangeDiff)) / required;
                if (!_nothingToClearLogged)
                {
                    _nothingToClearLogged = true;
                    _underlayComponentProvider?.Engine.Log.Error("[Goals] " + NothingToClearError);
                }

                return 1f;
            }
        }

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _levelCompletionSystem = container.ResolveOptional<LevelCompletionSystem>();
            _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
            _underlayGeneratorProvider = container.ResolveOptional<UnderlayGeneratorProvider>();
            _underlayComponentProvider = container.ResolveOptional<UnderlayComponentProvider>();
            _grassGeneratorSystem = container.ResolveOptional<GrassGeneratorSystem>();
            if (_underlayComponentProvider is not null) _underlayComponentProvider.UnderlayAdded += _onUnderlayAdded;
            if (_grassGeneratorSystem is not null) _grassGeneratorSystem.UpdateCountUnderlaysInGeneratorStateAction += _onGrassReport;
        }

        public override Goals.RequirementHelper? FindHelperChild() => null;

        public override void Dispose()
        {
            base.Dispose();
            foreach (var (underlay, (plain, presenter)) in _underlayComponents)
            {
                underlay.Destroyed -= plain;
                if (presenter is not null) presenter.OnUnderlayDestroyed -= _onUnderlayDestroyedWithDozOrozu;
            }

            _underlayComponents.Clear();
            _held.Clear();
            if (_underlayComponentProvider is not null) _underlayComponentProvider.UnderlayAdded -= _onUnderlayAdded;
            if (_grassGeneratorSystem is not null) _grassGeneratorSystem.UpdateCountUnderlaysInGeneratorStateAction -= _onGrassReport;
        }

        /// <summary>
        /// A tile registered: counted at once. In the captain's tales its view's report of the destruction is heard (it
        /// brings the projectile template), elsewhere the tile's own.
        /// </summary>
        private void OnUnderlayAdded(UnderlayComponent underlay)
        {
            if (_underlayComponents.ContainsKey(underlay)) return;
            Action plain = () => OnUnderlayDestroyed(underlay);
            var presenter = IsCaptainTales ? underlay.FindBelow<UnderlayPresenter>(includeOff: true) : null;
            if (presenter is not null) presenter.OnUnderlayDestroyed += _onUnderlayDestroyedWithDozOrozu;
            else underlay.Destroyed += plain;
            _underlayComponents[underlay] = (plain, presenter);
            Counter = GetCounter() + 1;
        }

        private void Forget(UnderlayComponent? underlay)
        {
            if (underlay is null || !_underlayComponents.Remove(underlay, out var handlers)) return;
            underlay.Destroyed -= handlers.Plain;
            if (handlers.Presenter is not null) handlers.Presenter.OnUnderlayDestroyed -= _onUnderlayDestroyedWithDozOrozu;
        }

        private void OnUnderlayDestroyed(UnderlayComponent underlay)
        {
            Forget(underlay);
            if (IsReached) return;
            _held.Request(this, GetCounter() - 1);
            _held.Land<IProjectile?>(CounterIncrementing, null);
        }

        /// <summary>The captain's tales: the tile's projectile starts where the tile was and the count waits for its landing.</summary>
        private void OnUnderlayDestroyedWithDozOrozu(UnderlayPresenter presenter, SceneObject? projectilePrefab)
        {
            Forget(presenter.Underlay);
            if (IsReached) return;
            _held.Request(this, GetCounter() - 1);
            Halvern.Match.Projectiles.ProjectileComponent? projectile = null;
            if (projectilePrefab is not null)
            {
                projectile = Instantiator.Instantiate(projectilePrefab, presenter.Transform.Position, null, isAutoDisposable: true).Get<Halvern.Match.Projectiles.ProjectileComponent>();
                if (projectile is not null) _projectileViewProvider?.AddProjectile(projectile, this);
            }

            _held.LandOrRemove<IProjectile?>(CounterIncrementing, projectile, Instantiator);
        }

        private void OnGrassReport(int count)
        {
            if (!_requirement.IsGrassGenerator) return;
            if (GetCounter() == 0)
            {
                _requirement._requiredCount = count;
                Counter = count;
            }
            else
            {
                Counter = GetCounter() - count;
            }
        }
    }
}
