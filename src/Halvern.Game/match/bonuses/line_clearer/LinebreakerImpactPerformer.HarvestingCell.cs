using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerImpactPerformer
{
    /// <summary>
    /// One cell of a line being harvested: its consume handle (the impact on the cell is performed when the last lock
    /// on it goes) and, where its maker gives one, a lock on the cell (a line's own harvest keeps its cells busy itself
    /// until it is released, through the cells' process). A copy releases each handle at most once: releasing clears the
    /// field of that copy only, so every holder keeps its own copy.
    /// </summary>
    public struct HarvestingCell
    {
        private IDisposable? _lockHandle;

        public HarvestingCell(CellComponent cell, IDeferredInvocationHandle consumeHandle, IDisposable? lockHandle)
        {
            Cell = cell;
            ConsumeHandle = consumeHandle;
            _lockHandle = lockHandle;
        }

        public CellComponent Cell { get; }

        public IDeferredInvocationHandle? ConsumeHandle { get; private set; }

        public void ReleaseConsumeHandle()
        {
            var handle = ConsumeHandle;
            ConsumeHandle = null;
            handle?.Unlock();
        }

        public void ReleaseLockHandle()
        {
            var handle = _lockHandle;
            _lockHandle = null;
            handle?.Dispose();
        }
    }
}
