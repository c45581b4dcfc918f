using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;
using Halvern.Presentation.Motion;

namespace Halvern.Match.Matching;

public sealed partial class SpecialMatchImpactController
{
    /// <summary>
    /// One matched chip's flight into the bonus chip: its view's move, the call that counts a flight whose view died on
    /// the way as ended when it was due, and the call that frees the chip's cell early. The presenter keeps the flights
    /// and hands one out again once all three of its tweens have ended, so a special match made again and again
    /// allocates nothing for its flights.
    /// </summary>
    internal sealed class Flight
    {
        private readonly ReusableCall _due;
        private readonly ReusableCall _release;
        private readonly Action _onMoveCompleted;
        private MotionTween? _move;
        private SpecialMatchImpactController? _controller;
        private IDeferredInvocationHandle? _impactEndHandle;
        private ChipComponent? _chip;
        private CellComponent? _cell;
        private bool _hasView;

        public Flight()
        {
            _onMoveCompleted = OnMoveCompleted;
            _due = new ReusableCall(OnDue);
            _release = new ReusableCall(OnRelease);
        }

        /// <summary>
        /// A flight made ahead, before any match: its move is made now and stopped at once, so its first flight re-arms it
        /// as a later one does (<paramref name="anyTransform"/> is only its first target, replaced when it flies).
        /// </summary>
        public Flight(Transform anyTransform)
            : this()
        {
            _move = MotionTween.Line(anyTransform, anyTransform.Position, 0f, isLocal: false);
            _move.Stop();
        }

        /// <summary>Whether its last use was for <paramref name="controller"/>.</summary>
        public bool IsFor(SpecialMatchImpactController controller) => ReferenceEquals(_controller, controller);

        /// <summary>True once nothing of its last use can still run.</summary>
        public bool IsIdle => (_move is null || _move.CanBeReused) && _due.CanBeReused && _release.CanBeReused;

        /// <summary>
        /// Flies <paramref name="view"/> (none: the flight ends in the next tween phase) and frees
        /// <paramref name="releasedCell"/> after the cell release delay, when one is given.
        /// </summary>
        public void Start(SpecialMatchImpactController controller, ChipComponent chip, IDeferredInvocationHandle impactEndHandle,
            BaseChipPresenter? view, CellComponent? releasedCell)
        {
            _controller = controller;
            _chip = chip;
            _impactEndHandle = impactEndHandle;
            _cell = releasedCell;
            _hasView = view is not null;
            var presenter = controller._specialMatchPresenter;
            var tweens = presenter.Engine.Tweens;
            if (view is not null)
            {
                var to = controller._specialChip.Transform.Position;
                if (_move is null || !_move.TryReuse(view.Transform, null, to, presenter.MovingTime, isLocal: false, orient: false))
                {
                    _move = MotionTween.Line(view.Transform, to, presenter.MovingTime, isLocal: false);
                }

                _move.Target(view.Transform);
                presenter.MovingEasing?.SetupDescriptor(_move);
                _move.Completed += _onMoveCompleted;
                tweens.Add(_move);
                _due.Arm(presenter.MovingTime);
            }
            else
            {
                _due.Arm(0f);
            }

            tweens.Add(_due);
            if (releasedCell is null) return;
            _release.Arm(presenter.CellReleaseDelay);
            tweens.Add(_release).Target(presenter.Owner);
        }

        private void OnMoveCompleted() => _controller?.OnMovementCompleted(_impactEndHandle!);

        private void OnDue()
        {
            // A view destroyed in flight ends its tween without completion; the flight is then counted as ended when it
            // was due, so the board still settles. Nothing to fly: the movement ends here, as a flight of no length would.
            if (!_hasView || _move is { IsCompleted: false, IsRunning: false }) _controller?.OnMovementCompleted(_impactEndHandle!);
        }

        private void OnRelease()
        {
            // The cell is free for falling chips while its chip still flies.
            if (_chip is { IsDestroyed: false } chip && _cell is { IsDestroyed: false } cell && ReferenceEquals(cell.Chip, chip)) cell.Chip = null;
        }
    }
}
