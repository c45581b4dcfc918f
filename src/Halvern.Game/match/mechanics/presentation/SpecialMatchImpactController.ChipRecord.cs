using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Matching;

public sealed partial class SpecialMatchImpactController
{
    /// <summary>A chip taken over and flying, with the lock it holds on the chip's impact end; disposing unlocks it once.</summary>
    private struct ChipRecord : IDisposable
    {
        private IDeferredInvocationHandle? _handle;

        public ChipRecord(ChipComponent chip, IDeferredInvocationHandle impactEndHandle)
        {
            Chip = chip;
            _handle = impactEndHandle.Lock();
        }

        public ChipComponent Chip { get; }

        public void Dispose()
        {
            var handle = _handle;
            _handle = null;
            handle?.Unlock();
        }
    }
}
