using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.ChipComponentLogic;

// The ends of the chip's movement levels, kept for its later moves so that moving allocates nothing once warm.
public partial class ChipComponent
{
    // Ends whose action has run; a chain through MoveEnd.NextSpare.
    private MoveEnd? _spareMoveEnds;

    private MoveEnd TakeMoveEnd(bool isSingleMove, Action? callback)
    {
        // An end whose abandoned handle is still held (the chip went mid-move) waits until it is let go: the chip takes
        // another end meanwhile, so that once warm it moves on kept handles only.
        MoveEnd? previous = null;
        var end = _spareMoveEnds;
        while (end is { IsWaitingForAbandonedHandle: true })
        {
            previous = end;
            end = end.NextSpare;
        }

        if (end is null)
        {
            end = new MoveEnd(this);
        }
        else if (previous is null)
        {
            _spareMoveEnds = end.NextSpare;
        }
        else
        {
            previous.NextSpare = end.NextSpare;
        }

        end.NextSpare = null;
        end.IsSingleMove = isSingleMove;
        end.Callback = callback;
        return end;
    }

    private void GiveBackAbandoned(MoveEnd end)
    {
        end.Abandon();
        end.Callback = null;
        end.IsSingleMove = false;
        end.NextSpare = _spareMoveEnds;
        _spareMoveEnds = end;
    }

    /// <summary>
    /// The end of one movement level: a single move's (<see cref="IsSingleMove"/>) or a started movement's. It goes back
    /// to its chip's spares only once its action has run, when its last holder has released its handle, and its handle
    /// is armed again with it. A disposed end is never taken again: holders of its handle may still count it down.
    /// </summary>
    private sealed class MoveEnd(ChipComponent chip) : BaseDeferredInvocation(reusesHandle: true)
    {
        private bool _isCancelled;

        public bool IsSingleMove;
        public Action? Callback;
        public MoveEnd? NextSpare;

        public bool IsWaitingForAbandonedHandle => IsAbandonedHandleHeld;

        protected override void Invoke()
        {
            if (_isCancelled) return;
            var callback = Callback;
            Callback = null;
            if (IsSingleMove) chip.EndSingleMove(this, callback);
            else chip.EndStartedMoving(this);
            NextSpare = chip._spareMoveEnds;
            chip._spareMoveEnds = this;
        }

        protected override void CancelInvocation()
        {
            _isCancelled = true;
            Callback = null;
        }
    }
}
