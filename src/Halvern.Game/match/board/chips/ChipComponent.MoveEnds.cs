using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.ChipComponentLogic;

// The ends of the chip's movement levels. They are kept by the board, for the moves of all its chips, so that a chip
// taken from its pool for the first time moves on ends another chip has finished with: once the board has had its
// busiest moment, moving allocates nothing.
public partial class ChipComponent
{
    // A chip outside a board (no field-stability system) keeps its own.
    private DeferredInvocationSpares? _ownMoveEnds;

    /// <summary>The spare move ends this chip takes from and gives back to: its board's, or its own without a board.</summary>
    private DeferredInvocationSpares MoveEndSpares => _fieldStabilizationSystem?.MoveEnds ?? (_ownMoveEnds ??= new DeferredInvocationSpares());

    private MoveEnd TakeMoveEnd(bool isSingleMove, Action? callback)
    {
        var spares = MoveEndSpares;
        var end = (MoveEnd?)spares.Take() ?? new MoveEnd(spares);
        end.Chip = this;
        end.IsSingleMove = isSingleMove;
        end.Callback = callback;
        return end;
    }

    /// <summary>
    /// Abandons a pending end: its holders still count the old handle down, to no effect, and the end goes back to the
    /// spares only once the last of them has let go, so that no later move, of this chip or another, is ended by them.
    /// </summary>
    private static void GiveBackAbandoned(MoveEnd end)
    {
        end.Chip = null;
        end.Callback = null;
        end.IsSingleMove = false;
        end.Abandon();
        // Without holders (the starter's own lock already gone) nothing can reach it: kept at once.
        end.Spares.GiveBack(end);
    }

    /// <summary>
    /// The end of one movement level: a single move's (<see cref="IsSingleMove"/>) or a started movement's, for the chip
    /// that took it. It goes back to the spares it came from once its action has run, when its last holder has released
    /// its handle (or once an abandoned cycle's last holder has let go), and its one handle is armed again with it. A
    /// disposed end is never taken again: holders of its handle may still count it down.
    /// </summary>
    private sealed class MoveEnd(DeferredInvocationSpares spares) : BaseDeferredInvocation(reusesHandle: true)
    {
        private bool _isCancelled;

        public readonly DeferredInvocationSpares Spares = spares;
        public ChipComponent? Chip;
        public bool IsSingleMove;
        public Action? Callback;

        protected override void Invoke()
        {
            if (_isCancelled || Chip is not { } chip) return;
            var callback = Callback;
            Callback = null;
            Chip = null;
            if (IsSingleMove) chip.EndSingleMove(this, callback);
            else chip.EndStartedMoving(this);
            IsSingleMove = false;
            Spares.GiveBack(this);
        }

        protected override void OnAbandonedHandleReleased()
        {
            if (!_isCancelled) Spares.GiveBack(this);
        }

        protected override void CancelInvocation()
        {
            _isCancelled = true;
            Chip = null;
            Callback = null;
        }
    }
}
