using Halvern.Engine.Tweens;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerSystem
{
    /// <summary>
    /// The held impact of one chip: the chip's end handle first, then each harvested line's release handle. Counts lines
    /// harvesting minus lines harvested; at 0 the chip's impact ends and the handles go after the release delay. The
    /// system owns it: once its last handle is let go it goes back to the system's spares, and the system hands it out
    /// again, reset, for a later chip (nobody else keeps it).
    /// </summary>
    public sealed class ImpactHandle : IDisposable
    {
        private readonly LinebreakerSystem? _owner;
        // The chip's end handle and a release handle for each of its lines (two at most: a two-heading chip).
        private readonly List<IDeferredInvocationHandle> _handles = new(3);
        private readonly List<LinebreakerImpactPerformer> _impactPerformers = new(2);
        private readonly TweenSystem _tweens;
        private readonly Action<IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell>, IDeferredInvocationHandle> _onHarvesting;
        private readonly Action<IDeferredInvocationHandle> _onHarvested;
        private readonly Action _onReleaseDelayOver;
        private ChipComponent? _chipComponent;
        private float _releaseDelay;
        private int _counter;
        private ReusableCall? _releaseCall;
        private TweenHandle? _releaseDelayDesc;
        private bool _hasEnded;

        public ImpactHandle(ChipComponent chipComponent, float releaseDelay, IDeferredInvocationHandle impactEndHandle, TweenSystem tweens)
            : this(null, tweens)
        {
            Restart(chipComponent, releaseDelay, impactEndHandle);
        }

        /// <summary>A spare of the system, made ahead of its first chip (see <see cref="Restart"/>), with its delayed call.</summary>
        internal ImpactHandle(LinebreakerSystem? owner, TweenSystem tweens)
        {
            _owner = owner;
            _tweens = tweens;
            _onHarvesting = (_, _) => _counter++;
            _onHarvested = OnCellsHarvested;
            _onReleaseDelayOver = OnReleaseDelayOver;
            _releaseCall = new ReusableCall(_onReleaseDelayOver);
        }

        public event Action<ChipComponent>? ImpactEnded;

        /// <summary>The chip whose impact it holds (or held last, once given back); none before its first chip.</summary>
        public ChipComponent? Chip => _chipComponent;

        /// <summary>True while it holds a handle or waits for a line: false once given back (and until taken again).</summary>
        public bool IsHolding => _handles.Count > 0 || _impactPerformers.Count > 0 || _releaseDelayDesc is not null;

        public void AddPerformer(LinebreakerImpactPerformer performer)
        {
            _impactPerformers.Add(performer);
            performer.CellsHarvesting += _onHarvesting;
            performer.CellsHarvested += _onHarvested;
        }

        public void Dispose()
        {
            _releaseDelayDesc?.Stop();
            _releaseDelayDesc = null;
            Unsubscribe();
            UnlockAll();
        }

        /// <summary>A spare taken (again): as new, for this chip and its end handle.</summary>
        internal void Restart(ChipComponent chipComponent, float releaseDelay, IDeferredInvocationHandle impactEndHandle)
        {
            _chipComponent = chipComponent;
            _releaseDelay = releaseDelay;
            _counter = 0;
            _hasEnded = false;
            _handles.Add(impactEndHandle);
        }

        private void OnCellsHarvested(IDeferredInvocationHandle released)
        {
            _handles.Add(released.Lock());
            _counter--;
            if (_counter > 0) return;
            _hasEnded = true;
            ImpactEnded?.Invoke(_chipComponent!);
            Unsubscribe();
            if (_releaseDelay > 0f)
            {
                // The delayed call is kept for the handle's later uses; one still finishing its last run gives way to a new one.
                if (_releaseCall is not { CanBeReused: true }) _releaseCall = new ReusableCall(_onReleaseDelayOver);
                _releaseCall.Arm(_releaseDelay);
                _releaseDelayDesc = _tweens.Add(_releaseCall);
            }
            else
            {
                UnlockAll();
                GiveBack();
            }
        }

        private void OnReleaseDelayOver()
        {
            _releaseDelayDesc = null;
            UnlockAll();
            GiveBack();
        }

        /// <summary>Back to the system's spares once its impact has ended and every handle is let go.</summary>
        private void GiveBack()
        {
            if (_owner is null || !_hasEnded || IsHolding) return;
            _hasEnded = false;
            _counter = 0;
            _owner._spareImpactHandles.Push(this);
        }

        private void Unsubscribe()
        {
            foreach (var performer in _impactPerformers)
            {
                performer.CellsHarvesting -= _onHarvesting;
                performer.CellsHarvested -= _onHarvested;
            }

            _impactPerformers.Clear();
        }

        private void UnlockAll()
        {
            // The chip's end handle goes first; each handle is dropped before it is let go, so it is let go once.
            while (_handles.Count > 0)
            {
                var handle = _handles[0];
                _handles.RemoveAt(0);
                handle.Unlock();
            }
        }
    }
}
