/*
 * Turns the movement calls of its base class and the events of the presented ball into one
 * restartable tween. OnPresentingChipChanged hooks up the ball; PrepareMovement and StartMovement
 * then set the heading and queue a point, and RestartMovement rebuilds the curve from the queued
 * points and starts the tween. While it runs, OnTweenStepped drops the points it has passed, and
 * OnFrame watches its progress, calls the finish callback and lets go of a held cell change. The
 * last leg swaps that callback for OnHoleReached, so the same roll code ends in the fall animation
 * and disposal. Two locked handles hold the model back meanwhile, so whatever ends a roll has to
 * unlock them, as Dispose does.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;
using Halvern.Match.View;
using Halvern.Presentation;
using Halvern.Presentation.Motion;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The golf ball's rolling view. Each roll the model starts appends the ball's new slot to the points still to pass and
/// restarts one tween from where the view stands along a smooth curve through them, at the speed the curve of cells
/// still to go gives; while a roll runs the view holds the model's cell change until the tween has passed
/// <see cref="NextCellInvocationStartRatio"/> of its way, so a push of several cells rolls as one continuous movement.
/// The roll animation follows the heading (Up, Down, Left, Right; diagonals keep the running one). At the finish the view
/// shrinks on its way to the hole, is detached from its chip, rolls into the hole, plays its fall and is disposed; the
/// model is told only once the view has reached the hole. Advances in its frame step without allocating once its
/// tweens and paths exist.
/// </summary>
public sealed class GolfBallChipPresenter : BaseChipMovementPresenter, IInjectable
{
    /// <summary>
    /// Right end of the default speed curves, and the base of the buffer sizes: with 5 here, curves
    /// of 1 to 8 parts are cached and there is room for 10 knots.
    /// </summary>
    public const int MaxCellsAmount = 5;
    public const float MaxMovingSpeed = 5f;
    public const float NextCellInvocationStartRatio = 0.75f;
    /// <summary>
    /// Serves both as a margin on tween progress and, squared, as the shortest travel that counts
    /// as movement.
    /// </summary>
    private const float Tolerance = 1e-5f;
    private const int Track = 0;

    [Setting] private Curve _distanceToMovementSpeedFunc = Curve.EaseInOut(1f, 0f, MaxCellsAmount, MaxMovingSpeed);
    [Setting] private Curve _distanceToRollingSpeedFunc = Curve.Constant(1f, 0.01f, MaxCellsAmount);
    [Setting] private Easing _easing = new();
    [Setting] private float _finalScale = 1f;
    [Setting] private string _idleAnimationName = "idle";
    [Setting] private string _consumeAnimationName = "consume";
    [Setting] private string _rollUpAnimName = "roll_up";
    [Setting] private string _rollDownAnimName = "roll_down";
    [Setting] private string _rollLeftAnimName = "roll_left";
    [Setting] private string _rollRightAnimName = "roll_right";
    [Setting] private RigPlayer? _skeleton;
    /// <summary>Slowest roll in units per second, so a curve value of 0 at one cell still moves the ball.</summary>
    [Setting] private float _minMovingSpeed = 1.5f;

    /// <summary>
    /// Oldest point first. A point enters with ratio 0, which holds only until RestartMovement
    /// works out the ratios afresh; RestartMovement also depends on this order to chain the knots.
    /// </summary>
    private readonly List<(Vector3 Position, float Ratio)> _pathPositions = new(8);
    private readonly List<MotionTween> _tweens = new(2);
    /// <summary>
    /// Indexed by the number of curve parts, so slot 0 stays empty.
    /// </summary>
    private readonly BezierPath?[] _paths = new BezierPath?[MaxCellsAmount + 4];
    private readonly Vector3[]?[] _pointBuffers = new Vector3[]?[MaxCellsAmount + 4];
    private readonly Vector3[] _knots = new Vector3[MaxCellsAmount + 5];
    /// <summary>
    /// These delegates are created once in the constructor, so subscribing and unsubscribing later
    /// reuses them instead of allocating new ones.
    /// </summary>
    private readonly GolfBallChipComponent.ChangingCellDelegate _onChangingCell;
    private readonly GolfBallChipComponent.MovingStateChangedDelegate _onMovingStateChanged;
    private readonly GolfBallChipComponent.MovingToCellDelegate _onMovingToPenultCell;
    private readonly GolfBallChipComponent.MovingToCellDelegate _onMovingToHole;
    private readonly Action _onMovedToHole;
    private readonly Action<float> _onTweenStepped;
    private readonly Action<RigEntry> _onConsumeCompleted;
    private readonly Action _onHoleReached;
    private Instantiator? _instantiator;
    private MotionTween? _tween;
    private bool _isRunning;
    private Action? _movementFinishedCallback;
    /// <summary>
    /// Where the heading was last measured. It moves on only after a measurable step, so several
    /// tiny steps add up instead of being lost.
    /// </summary>
    private Vector3 _prevPosition;
    private Direction _animDirection = Direction.None;
    /// <summary>
    /// Non-null while the model's cell change is being held back; it must be unlocked to let the
    /// model go on.
    /// </summary>
    private IDeferredInvocationHandle? _ballChangingCellHandle;
    private IDeferredInvocationHandle? _moveToHoleHandle;
    private int _movingCellLeftAmount;
    /// <summary>
    /// The figure read when the last ordinary roll started. The legs to the penult cell and the
    /// hole keep using it; it returns to 1 once the ball rests.
    /// </summary>
    private int _movingCellLeftPrevAmount = 1;
    private bool _isAccumulatingBallParameters;
    private bool _isMovingToHole;
    private bool _isMovingToPenultCell;
    private GolfBallChipComponent? _golfBall;
    /// <summary>
    /// Set and cleared together with _golfBall. It outlives the chip's removal from the presenter,
    /// because the hole sequence still needs the ball's events after the view is detached.
    /// </summary>
    private GolfBallChipComponent? _subscribedBall;
    private bool _isListeningToPenult;
    private bool _isListeningToHole;
    private bool _isListeningToMovedToHole;
    private bool _isConsumeSubscribed;

    public GolfBallChipPresenter()
    {
        _onChangingCell = OnChangingCell;
        _onMovingStateChanged = OnMovingStateChanged;
        _onMovingToPenultCell = OnMovingToPenultCell;
        _onMovingToHole = OnMovingToHole;
        _onMovedToHole = OnMovedToHole;
        _onTweenStepped = OnTweenStepped;
        _onConsumeCompleted = OnConsumeCompleted;
        _onHoleReached = OnHoleReached;
    }

    /// <summary>A golf ball chip is now presented (true), or no longer (false).</summary>
    public event Action<bool>? GolfBallChanged;

    /// <summary>
    /// Raised when a roll ends at rest, and once more when the view reaches the hole; a stop on the
    /// penult cell does not raise it, as the hole leg is still to come.
    /// </summary>
    public event Action? BallStopped;

    public override ChipMovementType ChipMovementType => ChipMovementType.GolfBallRolling;

    public GolfBallChipComponent? GolfBall => _golfBall;

    public Curve DistanceToMovementSpeedFunc { get => _distanceToMovementSpeedFunc; set => _distanceToMovementSpeedFunc = value ?? Curve.Constant(MaxMovingSpeed); }

    public Curve DistanceToRollingSpeedFunc { get => _distanceToRollingSpeedFunc; set => _distanceToRollingSpeedFunc = value ?? Curve.Constant(1f); }

    public Easing Easing { get => _easing; set => _easing = value ?? new Easing(); }

    public float FinalScale { get => _finalScale; set => _finalScale = value; }

    public float MinMovingSpeed { get => _minMovingSpeed; set => _minMovingSpeed = value; }

    /// <summary>
    /// A null name becomes empty, which PlayAnimation takes as nothing to play.
    /// </summary>
    public string IdleAnimationName { get => _idleAnimationName; set => _idleAnimationName = value ?? ""; }

    public string ConsumeAnimationName { get => _consumeAnimationName; set => _consumeAnimationName = value ?? ""; }

    public string RollUpAnimName { get => _rollUpAnimName; set => _rollUpAnimName = value ?? ""; }

    public string RollDownAnimName { get => _rollDownAnimName; set => _rollDownAnimName = value ?? ""; }

    public string RollLeftAnimName { get => _rollLeftAnimName; set => _rollLeftAnimName = value ?? ""; }

    public string RollRightAnimName { get => _rollRightAnimName; set => _rollRightAnimName = value ?? ""; }

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    public Direction AnimationDirection => _animDirection;

    /// <summary>The running roll tween; null at rest.</summary>
    public TweenHandle? Tween => _tween;

    public bool IsRolling => _isRunning;

    /// <summary>Points still to pass, with their share of the current tween's way.</summary>
    public IReadOnlyList<(Vector3 Position, float Ratio)> PathPositions => _pathPositions;

    /// <summary>The cells-to-go figure the speeds are read at.</summary>
    public int MovingCellLeftFigure
    {
        // Reading this can change state: while accumulating, it keeps the highest value seen, so
        // if the ball reports 4 and later 3, both reads give 4. On the way to the penult cell or
        // the hole it returns the stored figure instead, so the speed does not drop as the cells
        // run out.
        get
        {
            if (_isMovingToPenultCell || _isMovingToHole) return _movingCellLeftPrevAmount;
            if (_isAccumulatingBallParameters && _golfBall is { } ball) _movingCellLeftAmount = Math.Max(_movingCellLeftAmount, ball.MovingCellLeft);
            return _movingCellLeftAmount;
        }
    }

    /// <summary>
    /// With the default settings, 1 cell to go gives a curve value of 0 and so the floor of 1.5,
    /// while 5 cells give 5.
    /// </summary>
    public float MovementSpeed => Math.Max(_minMovingSpeed, _distanceToMovementSpeedFunc.Evaluate(MovingCellLeftFigure));

    public float RollingSpeed => _distanceToRollingSpeedFunc.Evaluate(MovingCellLeftFigure);

    /// <summary>
    /// The instantiator is optional: without it, reparenting and destruction go through the
    /// transform and the engine directly. Prepare only warms the caches, since BuildPath and
    /// RentTween make whatever is missing.
    /// </summary>
    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        Prepare();
    }

    /// <summary>
    /// Makes, while the level loads, the curve and point buffer of every path length a roll can have and the two tweens
    /// a restarting roll alternates between, so the rolls allocate none of them.
    /// </summary>
    private void Prepare()
    {
        // Each part takes four vectors, so the buffers run from 4 to 32 entries. Entries that
        // already exist are kept if this runs again.
        for (var parts = 1; parts < _paths.Length; parts++)
        {
            var buffer = _pointBuffers[parts] ??= new Vector3[parts * 4];
            _paths[parts] ??= new BezierPath(buffer);
        }

        while (_tweens.Count < 2)
        {
            // Relies on the loop above having filled _paths[1]. The tween is stopped before it is
            // stored, so it does not move the view until a roll rents it.
            var tween = MotionTween.Along(Transform, _paths[1]!, 0f, isLocal: false, orient: false);
            tween.Stop();
            _tweens.Add(tween);
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (ChipPresenter is { } presenter)
        {
            // Removing before adding keeps a single subscription however often the view is
            // enabled. A chip that was already presented raises no event, so the handler is called
            // by hand, unless a ball is already hooked up.
            presenter.PresentingChipChanged -= OnPresentingChipChanged;
            presenter.PresentingChipChanged += OnPresentingChipChanged;
            if (presenter.Chip is { } chip && _subscribedBall is null) OnPresentingChipChanged(chip, null);
        }
    }

    /// <summary>
    /// Only the presenter's event is dropped. The ball's own events stay connected, and the
    /// _subscribedBall check in OnEnabled keeps them from being connected twice.
    /// </summary>
    protected override void OnDisabled()
    {
        if (ChipPresenter is { } presenter) presenter.PresentingChipChanged -= OnPresentingChipChanged;
        base.OnDisabled();
    }

    public void BeginBallParametersAccumulating() => OnMovingStateChanged(true);

    public void EndBallParametersAccumulating() => OnMovingStateChanged(false);

    /// <summary>
    /// Takes the heading from the view towards the chip, so the chip must already stand at its new
    /// position. If the two coincide, the earlier heading stays.
    /// </summary>
    protected override void PrepareMovement()
    {
        if (ChipPresenter?.Chip is not { } chip) return;
        var direction = RoundDirection(chip.Transform.Position - Transform.Position);
        if (direction == Direction.None) return;
        _animDirection = direction;
        ChipPresenter.SetAnimationDirection(direction);
    }

    protected override void StartMovement(Action finishCallback)
    {
        // Must be read before the roll is rebuilt, so that the last legs can repeat this roll's
        // speed.
        _movingCellLeftPrevAmount = MovingCellLeftFigure;
        _movementFinishedCallback = finishCallback;
        if (ChipPresenter?.Chip is { } chip) _pathPositions.Add((chip.Transform.Position, 0f));
        RestartMovement();
        ChipPresenter?.SetEnabledImpactAnim(false);
        ChipPresenter?.StartMoving();
    }

    protected override void FinishMovement()
    {
        ChipPresenter?.SetEnabledImpactAnim(true);
        ChipPresenter?.FinishMoving();
    }

    /// <summary>
    /// Unlocks both handles so that the model is not left waiting for a view that is gone. Each
    /// field is cleared before its unlock, so code run by the unlock finds nothing left to release.
    /// </summary>
    public override void Dispose()
    {
        StopTween();
        _isRunning = false;
        ReleaseChangingCellHandle();
        UnsubscribeBall(all: true);
        if (_isConsumeSubscribed && _skeleton?.Tracks is { } tracks) tracks.Completed -= _onConsumeCompleted;
        _isConsumeSubscribed = false;
        var hole = _moveToHoleHandle;
        _moveToHoleHandle = null;
        hole?.Unlock();
        _pathPositions.Clear();
        _isMovingToHole = false;
        _isMovingToPenultCell = false;
        base.Dispose();
    }

    protected override void OnDestroyed() => UnsubscribeBall(all: false);

    protected override void OnFrame(float dt)
    {
        // The finish callback runs before the unlock. If the unlock leads to a new StartMovement,
        // the opposite order would call the new roll's callback in place of the finished one.
        if (_ballChangingCellHandle is not null && (_tween is null || !_tween.IsRunning || _tween.Progress > NextCellInvocationStartRatio))
        {
            CallFinishCallback();
            ReleaseChangingCellHandle();
        }

        // Reads _tween again, because the calls above may have restarted the roll; the checks
        // below then apply to the new tween.
        if (!_isRunning || _tween is not { } tween) return;
        if (tween.Progress < 1f - Tolerance && tween.IsRunning) return;
        _isRunning = false;
        CallFinishCallback();
        _tween = null;
        _pathPositions.Clear();
        // The callback just run was OnHoleReached, which may have started the fall animation;
        // playing idle here would replace it.
        if (_isMovingToHole) return;
        // The ball only pauses on the penult cell. Leaving early skips the idle animation and
        // keeps the stored figure, so the hole leg is not slowed to the one-cell speed.
        if (_isMovingToPenultCell && _golfBall?.Road?.PenultCell is { } penult && ReferenceEquals(_golfBall.Chip?.Cell, penult)) return;
        _movingCellLeftPrevAmount = 1;
        PlayAnimation(_idleAnimationName, loop: true, timeScale: 1f);
        BallStopped?.Invoke();
    }

    /// <summary>The roll: from where the view stands through the points still to pass, in one tween.</summary>
    private void RestartMovement()
    {
        // With nothing to pass, a tween that is already running is left alone.
        if (_pathPositions.Count == 0) return;
        _prevPosition = Transform.Position;
        PlayAnimation(RollAnimationOf(_animDirection), loop: true, RollingSpeed);

        var count = _pathPositions.Count;
        var knots = _knots;
        knots[0] = Transform.Position;
        var total = 0f;
        for (var i = 0; i < count && i + 1 < knots.Length; i++)
        {
            knots[i + 1] = _pathPositions[i].Position;
            total += Vector3.Distance(knots[i], knots[i + 1]);
        }

        // Gives each point its share of the total, measured along straight lines between knots,
        // not along the curve. Distances of 1, 1 and 2 give ratios 0.25, 0.5 and 1. If the view
        // already stands on all the points, the total is 0 and each ratio becomes 1.
        var passed = 0f;
        for (var i = 0; i < count; i++)
        {
            passed += Vector3.Distance(knots[i], knots[i + 1]);
            _pathPositions[i] = (_pathPositions[i].Position, total > 0f ? passed / total : 1f);
        }

        // The old tween must stop before BuildPath runs, since a curve with the same number of
        // parts is the same cached object that tween was given. Stopping also detaches its step
        // handler, which would otherwise remove points from the list just rebuilt.
        StopTween();
        var path = BuildPath(count);
        var speed = MovementSpeed;
        // A length of 6 at speed 3 takes 2 seconds. A speed of 0, possible if the minimum is set
        // to 0, gives a duration of 0 rather than a division by zero.
        var duration = speed > 0f ? path.Length / speed : 0f;
        var tween = RentTween(path, duration);
        _easing.SetupDescriptor(tween);
        tween.Target(Transform);
        tween.Stepped += _onTweenStepped;
        _tween = tween;
        _isRunning = true;
        Engine.Tweens.Add(tween);
    }

    /// <summary>A smooth curve through the knots: each part's handles follow the chord of its neighbours (a third of a sixth either side).</summary>
    private BezierPath BuildPath(int count)
    {
        // At most 8 parts are built. Each part fills four slots: start, handle near the end,
        // handle near the start, end. A handle lies one sixth of its neighbours' chord from its
        // knot. For knots at 0, 1 and 2 on a line, the first part is 0, 0.667, 0.167, 1 and the
        // second 1, 1.833, 1.333, 2; the handles around knot 1 lie equally far on either side, so
        // the curve passes it without a kink.
        var parts = Math.Min(count, _paths.Length - 1);
        var buffer = _pointBuffers[parts] ??= new Vector3[parts * 4];
        var k = _knots;
        for (var i = 0; i < parts; i++)
        {
            var p0 = k[i];
            var p1 = k[i + 1];
            // The first and last knots have no outer neighbour, so the knot itself takes its
            // place, which halves the handle there when the knots are evenly spaced.
            var before = i > 0 ? k[i - 1] : p0;
            var after = i + 2 <= parts ? k[i + 2] : p1;
            buffer[i * 4] = p0;
            buffer[i * 4 + 1] = p1 - (after - p0) / 6f;
            buffer[i * 4 + 2] = p0 + (p1 - before) / 6f;
            buffer[i * 4 + 3] = p1;
        }

        var path = _paths[parts];
        if (path is null) _paths[parts] = path = new BezierPath(buffer);
        else path.SetPoints(buffer);
        return path;
    }

    /// <summary>
    /// Takes the first tween that accepts reuse. If none does, a new one is made and kept, so the
    /// list grows only as far as is needed at one time.
    /// </summary>
    private MotionTween RentTween(BezierPath path, float duration)
    {
        foreach (var tween in _tweens)
        {
            if (tween.TryReuse(Transform, path, default, duration, isLocal: false, orient: false)) return tween;
        }

        var made = MotionTween.Along(Transform, path, duration, isLocal: false, orient: false);
        _tweens.Add(made);
        return made;
    }

    /// <summary>
    /// Clears the field and detaches the step handler before stopping, so nothing raised by the
    /// stop acts on the current roll. _isRunning is left to the caller.
    /// </summary>
    private void StopTween()
    {
        var tween = _tween;
        _tween = null;
        if (tween is null) return;
        tween.Stepped -= _onTweenStepped;
        if (tween.IsRunning) tween.Stop();
    }

    /// <summary>
    /// Updates the heading, then removes passed points from the back, so that a removal does not
    /// shift entries still to be checked. With ratios 0.25, 0.5 and 1 at progress 0.6, only the
    /// last stays. A point level with the progress counts as passed.
    /// </summary>
    private void OnTweenStepped(float ratio)
    {
        if (_pathPositions.Count == 0) return;
        UpdateAnimationDirection();
        var passed = _tween?.Progress ?? ratio;
        for (var i = _pathPositions.Count - 1; i >= 0; i--)
        {
            if (_pathPositions[i].Ratio < passed || MathF.Abs(_pathPositions[i].Ratio - passed) < Tolerance) _pathPositions.RemoveAt(i);
        }
    }

    private void UpdateAnimationDirection()
    {
        var travel = Transform.Position - _prevPosition;
        if (travel.LengthSquared() < Tolerance * Tolerance) return;
        var direction = RoundDirection(travel);
        // Only the four straight headings switch the animation; on a diagonal stretch of the curve
        // the previous one keeps playing.
        if (direction != _animDirection && direction is Direction.Up or Direction.Down or Direction.Left or Direction.Right)
        {
            _animDirection = direction;
            PlayAnimation(RollAnimationOf(direction), loop: true, RollingSpeed);
        }

        _prevPosition = Transform.Position;
    }

    /// <summary>The heading of a vector: normalised, each component rounded half to even; diagonals are returned as such.</summary>
    public static Direction RoundDirection(Vector3 vector)
    {
        // Depth is ignored. (3, 1) normalises to about (0.95, 0.32) and rounds to (1, 0); (1, 1)
        // becomes (0.71, 0.71) and rounds to the diagonal (1, 1). A vector with almost no length
        // gives None.
        var flat = new Vector2(vector.X, vector.Y);
        if (flat.LengthSquared() < Tolerance * Tolerance) return Direction.None;
        flat = Vector2.Normalize(flat);
        var x = (int)MathF.Round(flat.X, MidpointRounding.ToEven);
        var y = (int)MathF.Round(flat.Y, MidpointRounding.ToEven);
        return DirectionExtensions.GetDirection(new Int2(x, y));
    }

    /// <summary>
    /// Diagonals and None give an empty name, which PlayAnimation ignores, so the running animation
    /// and its speed stay as they are.
    /// </summary>
    private string RollAnimationOf(Direction direction) => direction switch
    {
        Direction.Up => _rollUpAnimName,
        Direction.Down => _rollDownAnimName,
        Direction.Left => _rollLeftAnimName,
        Direction.Right => _rollRightAnimName,
        _ => "",
    };

    /// <summary>Sets the animation on track 0 with no mixing and shows it at once; an empty name does nothing.</summary>
    private RigEntry? PlayAnimation(string name, bool loop, float timeScale)
    {
        // Null tells the caller that nothing was started, also when the rig lacks the animation;
        // OnHoleReached then disposes of the view at once instead of waiting for a completion.
        if (name.Length == 0 || _skeleton?.Tracks is not { } tracks || tracks.Rig.Data.Animation(name) is null) return null;
        var entry = tracks.Play(Track, name, loop);
        if (entry is not null) entry.BlendLength = 0f;
        // The speed belongs to all the tracks, not to this entry, so idle and consume pass 1 to
        // undo the rolling speed. Advancing by 0 applies the new pose without letting time pass.
        tracks.Speed = timeScale;
        _skeleton.Advance(0f);
        return entry;
    }

    /// <summary>
    /// Cleared before the call, so a callback runs only once and one stored during the call is not
    /// wiped.
    /// </summary>
    private void CallFinishCallback()
    {
        var callback = _movementFinishedCallback;
        _movementFinishedCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Without a running roll, or with a change already held, the handle is not locked and the
    /// model is not delayed. At progress 0.5 the change is kept until OnFrame sees more than 0.75;
    /// at 0.8 the movement is finished and the change released straight away.
    /// </summary>
    private void OnChangingCell(IDeferredInvocationHandle handle)
    {
        if (!_isRunning || _ballChangingCellHandle is not null) return;
        _ballChangingCellHandle = handle.Lock();
        if (_tween is { IsRunning: true } tween && tween.Progress <= NextCellInvocationStartRatio) return;
        CallFinishCallback();
        ReleaseChangingCellHandle();
    }

    /// <summary>
    /// The field is emptied before the unlock, so a further cell change raised by it finds the slot
    /// free.
    /// </summary>
    private void ReleaseChangingCellHandle()
    {
        var held = _ballChangingCellHandle;
        _ballChangingCellHandle = null;
        held?.Unlock();
    }

    /// <summary>
    /// Both the start and the end of a move reset the figure to the ball's current count, or 0
    /// without a ball; only between them can it grow on reads.
    /// </summary>
    private void OnMovingStateChanged(bool isMoving)
    {
        _movingCellLeftAmount = _golfBall?.MovingCellLeft ?? 0;
        _isAccumulatingBallParameters = isMoving;
    }

    private void OnMovingToPenultCell(IDeferredInvocationHandle handle, CellComponent cell)
    {
        // Locked and unlocked at once, so this leg does not hold the model back.
        handle.Lock().Unlock();
        if (_isListeningToPenult && _subscribedBall is { } ball) ball.MovingToPenultCell -= _onMovingToPenultCell;
        _isListeningToPenult = false;
        // Set before MovementSpeed is read below, so the shrinking uses the last roll's speed.
        // With the hole 3 units away at speed 1.5, the scale tween lasts 2 seconds.
        _isMovingToPenultCell = true;
        if (_golfBall?.Hole?.Chip is not { } hole) return;
        var speed = MovementSpeed;
        var duration = speed > 0f ? Vector3.Distance(Transform.Position, hole.Transform.Position) / speed : 0f;
        Engine.Tweens.Scale(Transform, new Vector3(_finalScale, _finalScale, 1f), duration).Target(Transform);
    }

    private void OnMovingToHole(IDeferredInvocationHandle handle, CellComponent cell)
    {
        var ball = _golfBall;
        var holeChip = ball?.Hole?.Chip;
        if (ball?.Chip is { } chip)
        {
            // The view leaves its chip but keeps its world pose, because the roll into the hole
            // starts from where it stands now.
            chip.DetachView();
            var parent = _instantiator?.DefaultParent;
            if (_instantiator is { } instantiator) instantiator.SetObjectParent(Transform, parent, worldPositionStays: true);
            else Transform.Reparent(null, keepWorldPose: true);
            ChipPresenter?.UnsignOnAnimatorEvents();
        }

        // Replaces the pending finish callback, so the end of this roll leads to OnHoleReached.
        // The flag below must be set before RestartMovement, which reads the speed through it.
        _movementFinishedCallback = _onHoleReached;
        if (holeChip is not null) _pathPositions.Add((holeChip.Transform.Position, 0f));
        _isMovingToHole = true;
        RestartMovement();
        // Held until OnHoleReached or Dispose unlocks it. From here the ball's MovedToHole event
        // is listened to in place of MovingToHole, which is handled once per ball.
        _moveToHoleHandle = handle.Lock();
        if (_isListeningToHole && _subscribedBall is { } subscribed)
        {
            subscribed.MovingToHole -= _onMovingToHole;
            _isListeningToHole = false;
            subscribed.MovedToHole += _onMovedToHole;
            _isListeningToMovedToHole = true;
        }
    }

    /// <summary>
    /// Starts the fall animation before unlocking the model, and disposes of the view at once if
    /// there is none to play. BallStopped comes last, after the model has been let go.
    /// </summary>
    private void OnHoleReached()
    {
        if (_skeleton?.Tracks is { } tracks && PlayAnimation(_consumeAnimationName, loop: false, timeScale: 1f) is not null)
        {
            tracks.Completed += _onConsumeCompleted;
            _isConsumeSubscribed = true;
        }
        else
        {
            DisposeView();
        }

        var held = _moveToHoleHandle;
        _moveToHoleHandle = null;
        held?.Unlock();
        BallStopped?.Invoke();
    }

    private void OnConsumeCompleted(RigEntry entry)
    {
        // Completions of other animations arrive here too, so the name decides whether the fall
        // has ended.
        if (!string.Equals(entry.Animation.Name, _consumeAnimationName, StringComparison.Ordinal)) return;
        if (_skeleton?.Tracks is { } tracks) tracks.Completed -= _onConsumeCompleted;
        _isConsumeSubscribed = false;
        DisposeView();
    }

    private void DisposeView()
    {
        if (Owner.IsDestroyed) return;
        if (_instantiator is { } instantiator) instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    /// <summary>
    /// Puts the view beside the hole's view under the same parent. Keeping the world pose can
    /// change the local scale when the parents differ in scale, so the scale is saved first and put
    /// back. The mask mode set here returns to None when a ball is next presented.
    /// </summary>
    private void OnMovedToHole()
    {
        if (_subscribedBall is { } ball && _isListeningToMovedToHole) ball.MovedToHole -= _onMovedToHole;
        _isListeningToMovedToHole = false;
        if (_golfBall?.Hole?.Chip?.Presenter is not { } holeView) return;
        var scale = Transform.LocalScale;
        var parent = holeView.Transform.Parent;
        if (_instantiator is { } instantiator) instantiator.SetObjectParent(Transform, parent, worldPositionStays: true);
        else Transform.Reparent(parent, keepWorldPose: true);
        Transform.LocalScale = scale;
        if (_skeleton is { } rig) rig.MaskMode = Halvern.Engine.Drawing.MaskMode.Inside;
    }

    private void OnPresentingChipChanged(ChipComponent? newChip, ChipComponent? prevChip)
    {
        // Only a change from no chip to a chip carrying a golf ball hooks up; replacing one chip
        // directly with another does nothing here.
        if (newChip is not null && prevChip is null && newChip.Get<GolfBallChipComponent>() is { } ball)
        {
            UnsubscribeBall(all: true);
            _golfBall = ball;
            _subscribedBall = ball;
            ball.MovingToHole += _onMovingToHole;
            ball.MovingToPenultCell += _onMovingToPenultCell;
            ball.ChangingCell += _onChangingCell;
            ball.MovingStateChanged += _onMovingStateChanged;
            _isListeningToHole = true;
            _isListeningToPenult = true;
            _isMovingToHole = false;
            if (_skeleton is { } rig) rig.MaskMode = Halvern.Engine.Drawing.MaskMode.None;
            GolfBallChanged?.Invoke(true);
            return;
        }

        // The hole and penult handlers and the ball references are kept on purpose: OnMovingToHole
        // goes on using them after it has detached the view.
        if (newChip is null && _subscribedBall is { } gone)
        {
            GolfBallChanged?.Invoke(false);
            gone.ChangingCell -= _onChangingCell;
            gone.MovingStateChanged -= _onMovingStateChanged;
        }
    }

    /// <summary>
    /// With all set to false, only the cell-change and moving-state handlers go. With true, the
    /// remaining ones go as their flags say, and the ball is forgotten, so a second call does
    /// nothing.
    /// </summary>
    private void UnsubscribeBall(bool all)
    {
        if (_subscribedBall is not { } ball) return;
        ball.ChangingCell -= _onChangingCell;
        ball.MovingStateChanged -= _onMovingStateChanged;
        if (!all) return;
        if (_isListeningToHole) ball.MovingToHole -= _onMovingToHole;
        if (_isListeningToPenult) ball.MovingToPenultCell -= _onMovingToPenultCell;
        if (_isListeningToMovedToHole) ball.MovedToHole -= _onMovedToHole;
        _isListeningToHole = false;
        _isListeningToPenult = false;
        _isListeningToMovedToHole = false;
        _subscribedBall = null;
        _golfBall = null;
    }
}
