using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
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
        private readonly Queue<IDeferredInvocationHandle> _counterChangeHandles = new();
        private readonly Dictionary<UnderlayComponent, Action> _underlayComponents = new();
        private readonly Action<UnderlayComponent> _onUnderlayAdded;
        private readonly Action<int> _onGrassReport;
        private readonly CounterChangeDelegate _holdChange;
        private UnderlayComponentProvider? _underlayComponentProvider;
        private GrassGeneratorSystem? _grassGeneratorSystem;
        private bool _nothingToClearLogged;

        public Instance(UnderlayCleanupRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _onUnderlayAdded = OnUnderlayAdded;
            _onGrassReport = OnGrassReport;
            _holdChange = (_, handle) => _counterChangeHandles.Enqueue(handle.Lock());
        }

        /// <summary>Raised per destroyed tile with the landing handle (no projectile for a plain tile).</summary>
        public event Action<IProjectile?, IDeferredInvocationHandle>? CounterIncrementing;

        public override int RequiredCount => 0;

        public override int StaticRequiredCount => _requirement._requiredCount;

        public override bool IsInverseRequirement => true;

        public override bool IsEnabled => true;

        public override bool IsReached => GetCounter() == 0;

        public override bool IsReaching => !IsReached && GetCounter() + CounterChangeDiff == 0;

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
            _underlayComponentProvider = container.ResolveOptional<UnderlayComponentProvider>();
            _grassGeneratorSystem = container.ResolveOptional<GrassGeneratorSystem>();
            if (_underlayComponentProvider is not null) _underlayComponentProvider.UnderlayAdded += _onUnderlayAdded;
            if (_grassGeneratorSystem is not null) _grassGeneratorSystem.UpdateCountUnderlaysInGeneratorStateAction += _onGrassReport;
        }

        public override Goals.RequirementHelper? FindHelperChild() => null;

        public override void Dispose()
        {
            base.Dispose();
            foreach (var (underlay, handler) in _underlayComponents) underlay.Destroyed -= handler;
            _underlayComponents.Clear();
            _counterChangeHandles.Clear();
            if (_underlayComponentProvider is not null) _underlayComponentProvider.UnderlayAdded -= _onUnderlayAdded;
            if (_grassGeneratorSystem is not null) _grassGeneratorSystem.UpdateCountUnderlaysInGeneratorStateAction -= _onGrassReport;
        }

        private void OnUnderlayAdded(UnderlayComponent underlay)
        {
            if (_underlayComponents.ContainsKey(underlay)) return;
            Action handler = () => OnUnderlayDestroyed(underlay);
            underlay.Destroyed += handler;
            _underlayComponents[underlay] = handler;
            Counter = GetCounter() + 1;
        }

        private void OnUnderlayDestroyed(UnderlayComponent underlay)
        {
            if (_underlayComponents.Remove(underlay, out var handler)) underlay.Destroyed -= handler;
            if (IsReached) return;
            CounterChanging += _holdChange;
            try
            {
                Counter = GetCounter() - 1;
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
                CounterIncrementing?.Invoke(null, landing);
            }
            finally
            {
                landing.Unlock();
            }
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
