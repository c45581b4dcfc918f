namespace Halvern.Inventory;

public abstract partial class BaseEffect
{
    /// <summary>
    /// The run-time state of one effect: active while at least one <see cref="Handle"/> is live. Each distinct
    /// initiator of the live handles is listed once, in the order its first handle was taken, so presenters can ask
    /// the holders how long they keep the effect. Lifecycle: inactive → active on the first handle
    /// (<see cref="OnActivated"/>, then <see cref="ActivityStateChanged"/>(true)) → inactive when the last handle is
    /// released (<see cref="OnDeactivated"/>, then <see cref="ActivityStateChanged"/>(false)).
    /// </summary>
    public class Instance
    {
        private readonly List<Handle> _handles = new();
        private readonly List<object> _initiators = new();

        /// <summary>True when the effect turns on, false when it turns off.</summary>
        public event Action<bool>? ActivityStateChanged;

        public bool IsActive => _handles.Count > 0;

        /// <summary>The distinct initiators of the live handles, in order of their first handle.</summary>
        public IReadOnlyList<object> Initiators => _initiators;

        /// <summary>A new handle held for <paramref name="initiator"/>; disposing it releases it.</summary>
        public Handle Activate(object initiator)
        {
            ArgumentNullException.ThrowIfNull(initiator);
            var wasActive = IsActive;
            var handle = new Handle(initiator, this);
            if (!HasHandleOf(initiator)) _initiators.Add(initiator);
            _handles.Add(handle);
            if (!wasActive && IsActive)
            {
                OnActivated();
                ActivityStateChanged?.Invoke(true);
            }

            return handle;
        }

        protected virtual void OnActivated()
        {
        }

        protected virtual void OnDeactivated()
        {
        }

        /// <summary>A handle released twice is not found the second time and changes nothing.</summary>
        private void Release(Handle handle)
        {
            var wasActive = IsActive;
            if (!_handles.Remove(handle)) return;
            if (!HasHandleOf(handle.Initiator)) RemoveInitiator(handle.Initiator);
            if (wasActive && !IsActive)
            {
                OnDeactivated();
                ActivityStateChanged?.Invoke(false);
            }
        }

        private bool HasHandleOf(object initiator)
        {
            foreach (var handle in _handles)
            {
                if (ReferenceEquals(handle.Initiator, initiator)) return true;
            }

            return false;
        }

        private void RemoveInitiator(object initiator)
        {
            for (var i = 0; i < _initiators.Count; i++)
            {
                if (!ReferenceEquals(_initiators[i], initiator)) continue;
                _initiators.RemoveAt(i);
                return;
            }
        }

        /// <summary>One holder's claim on the effect; disposing it releases the claim once.</summary>
        public sealed class Handle : IDisposable
        {
            private readonly Instance _instance;

            internal Handle(object initiator, Instance instance)
            {
                Initiator = initiator;
                _instance = instance;
            }

            public object Initiator { get; }

            public void Dispose() => _instance.Release(this);
        }
    }
}
