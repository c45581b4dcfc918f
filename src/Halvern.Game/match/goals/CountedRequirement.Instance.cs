using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Requirements;

public abstract partial class CountedRequirement
{
    /// <summary>
    /// A goal with a two-phase counter. Every change is first pending (<see cref="CounterChangeDiff"/>) and commits
    /// when the last holder of its commit handle lets go: a subscriber of <see cref="CounterChanging"/> may lock the
    /// handle inside that call (a chip flying to the goal display) and release it later. Members that hold changes keep
    /// their locks first in, first out, so landings commit changes in the order they were requested. Disposal resets
    /// both numbers to 0 without events. A committed change's invocation and handle are kept for the next request, so
    /// counting allocates nothing once as many changes as are ever pending at once have been made.
    /// </summary>
    public abstract new class Instance : Requirement.Instance
    {
        private readonly Stack<Change> _spareChanges = new();
        private int _counter;

        protected Instance(CountedRequirement requirement)
            : base(requirement)
        {
        }

        /// <summary>A change request: the requested new counter value (not the difference) and the change's commit handle.</summary>
        public delegate void CounterChangeDelegate(int valueChangeDiff, IDeferredInvocationHandle commitChangeHandle);

        /// <summary>Raised once per change request; a subscriber that holds the change locks the handle during this call.</summary>
        public event CounterChangeDelegate? CounterChanging;

        /// <summary>
        /// The committed counter. Setting it requests a change: a value equal to the committed counter does nothing (also
        /// while other changes are pending); otherwise the difference becomes pending, <c>Reaching</c> is raised when the
        /// goal is now reaching, <see cref="CounterChanging"/> is raised, and the setter's own hold is released even when a
        /// subscriber throws. A change that nobody holds commits before the setter returns.
        /// </summary>
        public int Counter
        {
            get => _counter;
            set => RequestChange(value);
        }

        /// <summary>The sum of all requested changes not committed yet.</summary>
        public int CounterChangeDiff { get; set; }

        /// <summary>The count the running goal compares with.</summary>
        public abstract int RequiredCount { get; }

        /// <summary>The configured count, for display and analytics.</summary>
        public abstract int StaticRequiredCount { get; }

        public abstract bool IsInverseRequirement { get; }

        public override bool IsReached => _counter >= RequiredCount;

        public override bool IsReaching => !IsReached && _counter + CounterChangeDiff >= RequiredCount;

        public override bool IsStable => CounterChangeDiff == 0;

        /// <summary>(committed + pending) / required, capped at 1 with no lower bound; 0 of 0 is 1.</summary>
        public override float NormalizedProgress
        {
            get
            {
                var value = _counter + CounterChangeDiff;
                var required = RequiredCount;
                if (required == 0 && value == 0) return 1f;
                return Math.Min(1f, (float)value / required);
            }
        }

        public int GetCounter() => _counter;

        /// <summary>Changes kept ready for requests: as many pending at once as this make none in play.</summary>
        public int SpareChangeCount => _spareChanges.Count;

        /// <summary>Makes spare changes, each with its handle, until <paramref name="count"/> wait for requests.</summary>
        protected void ReserveChanges(int count)
        {
            _spareChanges.EnsureCapacity(count);
            while (_spareChanges.Count < count)
            {
                var change = new Change(this);
                change.PrepareHandle();
                _spareChanges.Push(change);
            }
        }

        /// <summary>Moves the counter to <see cref="RequiredCount"/> through the protocol; nothing when it is there already.</summary>
        public override void SetReached() => Counter = RequiredCount;

        public override void Dispose()
        {
            base.Dispose();
            _counter = 0;
            CounterChangeDiff = 0;
        }

        private void RequestChange(int value)
        {
            if (value == _counter) return;
            var diff = value - _counter;
            var change = _spareChanges.TryPop(out var spare) ? spare : new Change(this);
            change.Diff = diff;
            var handle = change.Start();
            CounterChangeDiff += diff;
            try
            {
                if (IsReaching) RaiseReaching();
                CounterChanging?.Invoke(value, handle);
            }
            finally
            {
                handle.Unlock();
            }
        }

        private void Commit(int diff)
        {
            _counter += diff;
            CounterChangeDiff -= diff;
            OnChanged();
        }

        /// <summary>
        /// One requested change, committed by the last release of its handle and then kept for the next request, with the
        /// handle armed again (its holders drop it once they have released it).
        /// </summary>
        private sealed class Change(Instance owner) : BaseDeferredInvocation(reusesHandle: true)
        {
            public int Diff;

            protected override void Invoke()
            {
                var diff = Diff;
                Diff = 0;
                try
                {
                    owner.Commit(diff);
                }
                finally
                {
                    owner._spareChanges.Push(this);
                }
            }

            protected override void CancelInvocation()
            {
            }
        }
    }
}
