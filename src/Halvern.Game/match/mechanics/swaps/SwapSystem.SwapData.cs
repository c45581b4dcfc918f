using Halvern.Framework.Events;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;

namespace Halvern.Match.Swap;

public sealed partial class SwapSystem
{
    /// <summary>
    /// One running swap: forward phase → accepted (ends) or turned back → back phase → ends. Each phase holds the
    /// movement ends of the chips it started until that phase has arrived, so a chip counts as moving all the way.
    /// </summary>
    public sealed class SwapData : IMovingStartedListener
    {
        private readonly SwapSystem _swapSystem;
        private readonly List<IDeferredInvocationHandle> _movingEndHandles = new(4);
        private int _counter;
        private BaseEvent<IMovingStartedListener>.Handle _movingStartedHandle;

        public SwapData(SwapSystem swapSystem, CellComponent cellFrom, CellComponent cellTo)
        {
            _swapSystem = swapSystem;
            CellFrom = cellFrom;
            CellTo = cellTo;
        }

        /// <summary>Made ahead for the system's spares: its cells are given when it is taken.</summary>
        internal SwapData(SwapSystem swapSystem)
        {
            _swapSystem = swapSystem;
            CellFrom = null!;
            CellTo = null!;
        }

        public CellComponent CellFrom { get; private set; }

        public CellComponent CellTo { get; private set; }

        /// <summary>True at creation; false once the swap has gone back.</summary>
        public bool CanSwapBack { get; set; } = true;

        /// <summary>Chips of the current phase still travelling, plus one while the phase is being started.</summary>
        internal int Counter => _counter;

        /// <summary>Holds taken so far, of this phase and (while the way back starts) of the phase before it.</summary>
        internal int HeldCount => _movingEndHandles.Count;

        public void OnChipMovingStarted(ChipComponent chip, IDeferredInvocationHandle movingEndHandle)
        {
            _movingStartedHandle.Dispose();
            _movingStartedHandle = default;
            _movingEndHandles.Add(movingEndHandle.Lock());
        }

        /// <summary>
        /// Starts a phase: both cells busy, both chips moving with their ends held, the chips exchanged. The phase keeps
        /// one extra count until <see cref="ReleaseStart"/>, so chips that arrive inside this call (nobody animates
        /// them) cannot end it before the caller has announced it.
        /// </summary>
        internal void Start()
        {
            _counter = 1;
            StartMove(CellFrom);
            StartMove(CellTo);
            CellFrom.SwapChips(CellTo, ChipMovementType.Swapping);
        }

        /// <summary>A finished swap's data taken again by its system for the next swap, as new.</summary>
        internal void Reuse(CellComponent cellFrom, CellComponent cellTo)
        {
            CellFrom = cellFrom;
            CellTo = cellTo;
            CanSwapBack = true;
            _counter = 0;
        }

        /// <summary>True when that was the last count: the phase has arrived.</summary>
        internal bool ReleaseStart() => --_counter == 0;

        /// <summary>One chip of this phase stopped; true when it was the last count.</summary>
        internal bool OnChipArrived() => _counter > 0 && --_counter == 0;

        /// <summary>Releases the first <paramref name="count"/> holds (those of the phase that ended); their chips' ends run now.</summary>
        internal void ReleaseHolds(int count)
        {
            for (var i = 0; i < count; i++) _movingEndHandles[i].Unlock();
            _movingEndHandles.RemoveRange(0, count);
        }

        private void StartMove(CellComponent cell)
        {
            cell.BeginProcess(CellProcessType.Swapping);
            if (cell.Chip is not { } chip) return;
            _movingStartedHandle = chip.AddMovingStartedListener(this);
            chip.StartMoving(ChipMovementType.Swapping);
            _movingStartedHandle.Dispose();
            _movingStartedHandle = default;
            _counter++;
        }
    }
}
