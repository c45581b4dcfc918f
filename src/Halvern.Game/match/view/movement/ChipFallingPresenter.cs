using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Gravity;
using Halvern.Presentation.Motion;

namespace Halvern.Match.View;

/// <summary>
/// Animates falls: the view travels cell step after cell step with the <see cref="Mover"/> on its object, its speed kept
/// from step to step. A chip falling behind another in the same stream forms a train with it: it leaves
/// <see cref="ChipFallingSetting.Delay"/> later, starts slower by <see cref="ChipFallingSetting.SpeedDecrease"/> (not
/// below <see cref="ChipFallingSetting.MinSpeed"/>) and is never faster than the chip ahead; when it would be, it goes
/// back to the cell it came from and continues at that chip's speed and start time. The landing plays the effect of
/// the last step's side and writes "FallenForce" (landing speed over the maximum speed) for the landing animation.
/// </summary>
public sealed class ChipFallingPresenter : BaseChipMovementPresenter, IInjectable
{
    public string FallingParameterName = "IsFalling";
    public string FallenForceParameterName = "FallenForce";

    public ChipFallingSetting Setting = new();

    public BaseFeedbackEffect? StraightDirectionFeedbackEffect;
    public BaseFeedbackEffect? LeftDirectionFeedbackEffect;
    public BaseFeedbackEffect? RightDirectionFeedbackEffect;

    private readonly Action<Mover> _onStopped;
    private GravitySystem? _gravitySystem;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private Mover? _mover;
    private Action? _finishCallback;
    private bool _isMovingStarted;
    private Direction _sideDirection;

    public ChipFallingPresenter() => _onStopped = _ =>
    {
        var callback = _finishCallback;
        _finishCallback = null;
        callback?.Invoke();
    };

    public override ChipMovementType ChipMovementType => ChipMovementType.Falling;

    /// <summary>The mover's current speed (0 without a mover).</summary>
    public float CurrentSpeed => _mover?.CurrentSpeed ?? 0f;

    /// <summary>True from the first step of a fall until it lands.</summary>
    public bool IsMovingStarted => _isMovingStarted;

    /// <summary>The side of the last step relative to the cell's gravity: None (straight), Left or Right.</summary>
    public Direction SideDirection => _sideDirection;

    /// <summary>The first mover on the view object or below it.</summary>
    public Mover? Mover => _mover ??= FindBelow<Mover>(includeOff: true);

    public void InjectDependencies(DependencyContainer container)
    {
        _gravitySystem = container.ResolveOptional<GravitySystem>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
    }

    /// <summary>True when <paramref name="a"/> points to the left of <paramref name="b"/>.</summary>
    public static bool IsLeft(Int2 a, Int2 b) => a.Y * b.X - b.Y * a.X < 0;

    protected override void OnCreated()
    {
        base.OnCreated();
        _ = Mover;
    }

    protected override void PrepareMovement()
    {
        if (ChipPresenter is not { Chip: { } chip } presenter) return;
        var d = MotionMath.UnitOrZero(chip.Transform.Position - Transform.Position);
        if (d.LengthSquared() < 1e-10f) return;
        var dir = new Int2((int)MathF.Round(d.X, MidpointRounding.ToEven), (int)MathF.Round(d.Y, MidpointRounding.ToEven));
        if (dir == default) return;
        if (chip.Cell is { } cell)
        {
            var gravity = cell.Gravity.GetOffset();
            _sideDirection = dir == gravity ? Direction.None : IsLeft(dir, gravity) ? Direction.Left : Direction.Right;
        }

        presenter.SetAnimationDirection(DirectionExtensions.GetDirection(dir));
        presenter.SetBool(FallingParameterName, true);
    }

    protected override void StartMovement(Action finishCallback)
    {
        if (ChipPresenter?.Chip is not { } chip || Mover is not { } mover)
        {
            // Nothing to follow or nothing to move with: the view snaps so the board never waits on it.
            if (ChipPresenter?.Chip is { } snapped) Transform.Position = snapped.Transform.Position;
            finishCallback();
            return;
        }

        var target = chip.Transform.Position;
        var previous = PreviousOf(chip);
        if (!_isMovingStarted)
        {
            mover.StartMoveTime = previous is { _isMovingStarted: true, _mover: { } ahead }
                ? ahead.StartMoveTime + Setting.Delay
                : Engine.Time.Elapsed;
            if (previous is not null) mover.CurrentSpeed = Math.Max(previous.CurrentSpeed - Setting.SpeedDecrease, Setting.MinSpeed);
            _isMovingStarted = true;
        }

        if (previous is { _isMovingStarted: true, _mover: { } leader } && mover.CurrentSpeed > leader.CurrentSpeed)
        {
            mover.CurrentSpeed = leader.CurrentSpeed;
            mover.StartMoveTime = leader.StartMoveTime;
            if (_gravitySystem?.FindPreviousCell(chip) is { } from) Transform.Position = from.Transform.Position;
        }

        _finishCallback = finishCallback;
        mover.MoveTo(target, _onStopped);
    }

    protected override void FinishMovement()
    {
        var effect = _sideDirection switch
        {
            Direction.Right => RightDirectionFeedbackEffect,
            Direction.Left => LeftDirectionFeedbackEffect,
            _ => StraightDirectionFeedbackEffect,
        };
        if (effect is not null) _feedbackEffectSystem?.Play(effect, Transform.Position);
        if (_mover is not null && ChipPresenter is { } presenter)
        {
            presenter.SetFloat(FallenForceParameterName, _mover.MaxSpeed > 0f ? _mover.CurrentSpeed / _mover.MaxSpeed : 0f);
        }

        ChipPresenter?.SetBool(FallingParameterName, false);
        if (_mover is not null)
        {
            // A fall whose start is still held by a listener never set a target: it is only reset, not placed.
            if (_mover.IsMoving || _isMovingStarted) _mover.Finish();
            else _mover.ResetParameters();
        }

        _finishCallback = null;
        _isMovingStarted = false;
    }

    public override void Dispose()
    {
        _mover?.Stop();
        _finishCallback = null;
        _isMovingStarted = false;
        _sideDirection = Direction.None;
        base.Dispose();
    }

    /// <summary>The falling presenter of the chip that left this chip's cell and is still falling ahead of it.</summary>
    private ChipFallingPresenter? PreviousOf(ChipComponent chip) =>
        _gravitySystem?.FindPreviousFallingChip(chip)?.Presenter?.Get<ChipFallingPresenter>();
}
