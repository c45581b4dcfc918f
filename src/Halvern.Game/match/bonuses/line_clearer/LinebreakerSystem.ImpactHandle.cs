using Halvern.Engine.Tweens;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerSystem
{
    /// <summary>
    /// The held impact of one chip: the chip's end handle first, then each harvested line's release handle. Counts lines
    /// harvesting minus lines harvested; at 0 the chip's impact ends and the handles go after the release delay.
    /// </summary>
    public sealed class ImpactHandle : IDisposable
    {
        private readonly ChipComponent _chipComponent;
        private readonly float _releaseDelay;
        private readonly List<IDeferredInvocationHandle> _handles = new(2);
        private readonly List<LinebreakerImpactPerformer> _impactPerformers = new(2);
        private readonly TweenSystem _tweens;
        private readonly Action<IReadOnlyList<LinebreakerImpactPerformer.HarvestingCell>, IDeferredInvocationHandle> _onHarvesting;
        private readonly Action<IDeferredInvocationHandle> _onHarvested;
        private int _counter;
        private TweenHandle? _releaseDelayDesc;

        public ImpactHandle(ChipComponent chipComponent, float releaseDelay, IDeferredInvocationHandle impactEndHandle, TweenSystem tweens)
        {
            _chipComponent = chipComponent;
            _releaseDelay = releaseDelay;
            _tweens = tweens;
            _handles.Add(impactEndHandle);
            _onHarvesting = (_, _) => _counter++;
            _onHarvested = OnCellsHarvested;
        }

        public event Action<ChipComponent>? ImpactEnded;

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

        private void OnCellsHarvested(IDeferredInvocationHandle released)
        {
            _handles.Add(released.Lock());
            _counter--;
            if (_counter > 0) return;
            ImpactEnded?.Invoke(_chipComponent);
            Unsubscribe();
            if (_releaseDelay > 0f) _releaseDelayDesc = _tweens.Call(_releaseDelay, OnReleaseDelayOver);
            else UnlockAll();
        }

        private void OnReleaseDelayOver()
        {
            _releaseDelayDesc = null;
            UnlockAll();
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
