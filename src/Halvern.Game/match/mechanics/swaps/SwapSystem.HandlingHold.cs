using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Impacting;

namespace Halvern.Match.Swap;

public sealed partial class SwapSystem
{
    /// <summary>
    /// Keeps one swapped chip in its cell while several handlers take the swap in turn: a hit an earlier handler lands on
    /// it (the match it completes) ends only when the last handler is done, so a later one (a combination) still finds
    /// the pair as it arrived. It sits lowest, where a chip's own view holds its hit, and holds nothing past the handlers.
    /// </summary>
    private sealed class HandlingHold : IImpactController
    {
        private ChipComponent? _chip;
        private IDeferredInvocationHandle? _held;

        public void Take(ChipComponent? chip)
        {
            _chip = chip;
            chip?.AddImpactController(this);
        }

        /// <summary>Leaves the chip, then lets its held hit end.</summary>
        public void Release()
        {
            var chip = _chip;
            _chip = null;
            chip?.RemoveImpactController(this);
            LetGo();
        }

        public ImpactPriority GetPriority() => ImpactPriority.Chip;

        // A new hit on the chip first ends the one held.
        public void Cancel() => LetGo();

        public void OnImpactScheduled(ChipComponent chip, Impact impact, ref bool isModal)
        {
        }

        public void OnScheduledImpactCancelled(ChipComponent chip, Impact impact)
        {
        }

        public void OnImpact(ChipComponent chip, ImpactType impactType, IDeferredInvocationHandle impactEndHandle, ref bool isModal)
        {
            if (_held is null && ReferenceEquals(chip, _chip)) _held = impactEndHandle.Lock();
        }

        public void OnChipDisposed(ChipComponent chip)
        {
        }

        private void LetGo()
        {
            var held = _held;
            _held = null;
            held?.Unlock();
        }
    }
}
