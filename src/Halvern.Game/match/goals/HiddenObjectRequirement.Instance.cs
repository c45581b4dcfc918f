/*
 * Runs a goal whose target grows with the board: each object the provider announces raises the
 * required count and gets a release handler. A release queues one locked counter change and offers
 * a landing handle through Releasing; once the last lock on that handle goes, the object's release
 * and the oldest queued change proceed. InjectDependencies has to run before Init, and Dispose
 * detaches the handlers and drops what is still queued.
 */
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.HiddenObjects;

namespace Halvern.Match.Requirements;

public sealed partial class HiddenObjectRequirement
{
    /// <summary>
    /// The running hidden-object goal: it counts released objects up to the number placed. A release holds the count
    /// and the object's own release until the goal display has flown the object's picture to the counter
    /// (<see cref="Releasing"/>); then the release finishes first and the oldest held count commits.
    /// </summary>
    [DataType("HiddenObjectRequirement.Instance")]
    public new sealed class Instance : CountedRequirement.Instance, IInitable
    {
        private readonly HiddenObjectRequirement _requirement;
        /// <summary>
        /// Locked counter changes, oldest first; each landing lets at most one go.
        /// </summary>
        private readonly Queue<IDeferredInvocationHandle> _counterChangeHandles = new();
        private readonly Action<HiddenObject> _onHiddenObjectAdded;
        private readonly Action<HiddenObject, IDeferredInvocationHandle> _onHiddenObjectReleased;
        private readonly CounterChangeDelegate _holdChange;
        private HiddenObjectProvider? _hiddenObjectsProvider;
        private ProjectileViewProvider? _projectileViewProvider;
        private int _hiddenObjectsAdded;

        public Instance(HiddenObjectRequirement requirement)
            : base(requirement)
        {
            _requirement = requirement;
            _onHiddenObjectAdded = OnHiddenObjectAdded;
            _onHiddenObjectReleased = OnHiddenObjectReleased;
            // Locking the handle keeps the counter change from committing until a landing unlocks
            // it.
            _holdChange = (_, handle) => _counterChangeHandles.Enqueue(handle.Lock());
        }

        /// <summary>Raised per release with the landing handle: the goal display locks it while the picture flies.</summary>
        public event Action<HiddenObject, IDeferredInvocationHandle>? Releasing;

        /// <summary>
        /// Objects announced so far, not the configured number: with 5 configured and 3 added this
        /// is 3, while StaticRequiredCount stays 5.
        /// </summary>
        public override int RequiredCount => _hiddenObjectsAdded;

        public override int StaticRequiredCount => _requirement.RequiredCount;

        public override bool IsInverseRequirement => _hiddenObjectsAdded == 0;

        public override bool IsEnabled => true;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _hiddenObjectsProvider = container.ResolveOptional<HiddenObjectProvider>();
            _projectileViewProvider = container.ResolveOptional<ProjectileViewProvider>();
        }

        /// <summary>
        /// Has to run before objects are added, since only the event raises the required count;
        /// without a provider it stays 0.
        /// </summary>
        public void Init()
        {
            if (_hiddenObjectsProvider is null) return;
            _hiddenObjectsProvider.HiddenObjectAdded += _onHiddenObjectAdded;
        }

        public override Goals.RequirementHelper? FindHelperChild() => null;

        public override void Dispose()
        {
            base.Dispose();
            _counterChangeHandles.Clear();
            if (_hiddenObjectsProvider is null) return;
            _hiddenObjectsProvider.HiddenObjectAdded -= _onHiddenObjectAdded;
            // Covers objects already released too, as removing a detached handler does nothing.
            foreach (var hiddenObject in _hiddenObjectsProvider.Objects) hiddenObject.Released -= _onHiddenObjectReleased;
        }

        private void OnHiddenObjectAdded(HiddenObject hiddenObject)
        {
            _hiddenObjectsAdded++;
            hiddenObject.Released += _onHiddenObjectReleased;
            OnChanged();
        }

        private void OnHiddenObjectReleased(HiddenObject hiddenObject, IDeferredInvocationHandle releasedHandle)
        {
            // Detached first, so one object counts at most once.
            hiddenObject.Released -= _onHiddenObjectReleased;
            // Attached only around the assignment below, so changes made to the counter elsewhere
            // are not queued here.
            CounterChanging += _holdChange;
            try
            {
                Counter = GetCounter() + 1;
            }
            finally
            {
                CounterChanging -= _holdChange;
            }

            var releaseLock = releasedHandle.Lock();
            var landing = new DeferredInvocation(() =>
            {
                releaseLock.Unlock();
                // The queue may be empty, for example when Dispose cleared it during a flight; the
                // object's release still finishes, but nothing is counted.
                if (_counterChangeHandles.TryDequeue(out var handle)) handle.Unlock();
            }).Start();
            try
            {
                if (hiddenObject.Presenter is { } presenter) _projectileViewProvider?.AddProjectile(presenter, this);
                Releasing?.Invoke(hiddenObject, landing);
            }
            finally
            {
                // Drops the goal's own hold even if a subscriber throws; when nobody locked the
                // landing, it runs here at once.
                landing.Unlock();
            }
        }
    }
}
