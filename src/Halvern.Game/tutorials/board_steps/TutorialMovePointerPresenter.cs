using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Framework.Lifetime;
using Halvern.Match;
using Halvern.Match.PlayerActions;
using Halvern.Match.PlayerActions.ChipActivation;
using Halvern.Match.PlayerActions.ChipSwap;
using Halvern.Match.PlayerActions.ChipTap;

namespace Halvern.Timeline.Tutorial.Match3;

/// <summary>
/// The hand that demonstrates a board move above the board. Hidden and idle until <see cref="PlayAnimation"/>; then it
/// loops, until <see cref="StopAnimation"/> or its disabling: wait the appear delay, stand on the move's first cell
/// (positions are the cells' views' world positions, taken again on every pass so the hand follows a moving board),
/// appear, gesture (a tap, a double tap, or a slide to the swap's other cell over the move duration while idling),
/// disappear. Animations play on track 0 of the rig; each is waited for until its entry completes (an animation the
/// rig lacks is not waited for).
/// </summary>
public sealed class TutorialMovePointerPresenter : BaseBehaviour
{
    /// <summary>The id the match binds the board's pointer under.</summary>
    public const string BindingId = "TutorialMovePointerPresenterId";

    public enum AnimationType
    {
        Swap = 0,
        Activation = 1,
        SingleTap = 2,
    }

    [Setting] private RigPlayer? _skeleton;
    [Setting] private string _appearAnimationName = "appear";
    [Setting] private string _disappearAnimationName = "disappear";
    [Setting] private string _idleAnimationName = "idle";
    [Setting] private string _activationAnimationName = "activation";
    [Setting] private string _singleTapAnimationName = "tap";
    [Setting] private float _moveAnimationDuration = 1.0f;
    [Setting] private float _appearAnimationDelay;
    private readonly Action<RigEntry> _onEntryCompleted;
    private AnimationType _animationType;
    private BaseChipPlayerAction? _playerAction;
    private Routine? _routine;
    private TweenHandle? _tween;
    private RigEntry? _awaited;
    private bool _awaitedCompleted;

    public TutorialMovePointerPresenter() => _onEntryCompleted = OnEntryCompleted;

    public RigPlayer? Skeleton { get => _skeleton; set => _skeleton = value; }

    /// <summary>Seconds the slide of a swap takes.</summary>
    public float MoveAnimationDuration { get => _moveAnimationDuration; set => _moveAnimationDuration = value; }

    /// <summary>Seconds waited before every appearance, the first included.</summary>
    public float AppearAnimationDelay { get => _appearAnimationDelay; set => _appearAnimationDelay = value; }

    public string AppearAnimationName { get => _appearAnimationName; set => _appearAnimationName = value; }

    public string DisappearAnimationName { get => _disappearAnimationName; set => _disappearAnimationName = value; }

    public string IdleAnimationName { get => _idleAnimationName; set => _idleAnimationName = value; }

    public string ActivationAnimationName { get => _activationAnimationName; set => _activationAnimationName = value; }

    public string SingleTapAnimationName { get => _singleTapAnimationName; set => _singleTapAnimationName = value; }

    /// <summary>Whether a demonstration runs now.</summary>
    public bool IsAnimating => _routine is not null;

    public BaseChipPlayerAction? PlayerAction => _playerAction;

    /// <summary>Starts the looping demonstration of one move, stopping a running one first.</summary>
    public void PlayAnimation(BaseChipPlayerAction playerAction, AnimationType animationType)
    {
        if (!IsLiveAndEnabled)
        {
            Engine.Log.Warning("TutorialMovePointerPresenter::PlayAnimation() call on disabled component", this);
            return;
        }
        StopAnimation();
        _playerAction = playerAction;
        _animationType = animationType;
        _routine = StartRoutine(Demonstrate());
    }

    /// <summary>Stops and hides the demonstration.</summary>
    public void StopAnimation()
    {
        if (!IsLiveAndEnabled)
        {
            Engine.Log.Warning("TutorialMovePointerPresenter::StopAnimation() call on disabled component", this);
            return;
        }
        Stop();
    }

    protected override void OnDisabled() => Stop();

    private void Stop()
    {
        if (_skeleton is not null && !_skeleton.IsDestroyed)
        {
            _skeleton.Tracks?.StopAll();
            _skeleton.Owner.TurnOn(false);
        }
        Forget();
        _tween?.Stop();
        _tween = null;
        var routine = _routine;
        _routine = null;
        routine?.Stop();
    }

    private IEnumerator Demonstrate()
    {
        while (true)
        {
            yield return Wait.Seconds(_appearAnimationDelay);
            var (source, target) = Positions();
            if (_skeleton is not { } skeleton) yield break;
            skeleton.Transform.Position = source;
            skeleton.Owner.TurnOn(true);
            Play(_appearAnimationName, false);
            skeleton.Advance(0f);
            while (IsAwaiting) yield return null;
            switch (_animationType)
            {
                case AnimationType.SingleTap:
                    Play(_singleTapAnimationName, false);
                    while (IsAwaiting) yield return null;
                    break;
                case AnimationType.Activation:
                    Play(_activationAnimationName, false);
                    while (IsAwaiting) yield return null;
                    break;
                case AnimationType.Swap:
                    yield return Slide(skeleton, source, target);
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(_animationType), _animationType, "Unhandled enum type");
            }
            Play(_disappearAnimationName, false);
            while (IsAwaiting) yield return null;
            // The delay at the top of the loop comes before the next appearance.
        }
    }

    private IEnumerator Slide(RigPlayer skeleton, Vector3 source, Vector3 target)
    {
        Play(_idleAnimationName, true);
        Forget();
        skeleton.Transform.Position = source;
        _tween = Engine.Tweens.Move(skeleton.Transform, target, _moveAnimationDuration);
        while (_tween is { IsRunning: true }) yield return null;
        _tween = null;
    }

    /// <summary>Where the move starts and (for a swap) ends, from the cells' views now.</summary>
    private (Vector3 Source, Vector3 Target) Positions()
    {
        switch (_playerAction)
        {
            case ChipSwapPlayerAction swap:
                return (ViewPosition(swap.Source), ViewPosition(swap.Target));
            case ChipActivationPlayerAction activation:
                var cell = ViewPosition(activation.Chip.Cell);
                return (cell, cell);
            case ChipTapPlayerAction tap:
                var tapped = ViewPosition(tap.Cell);
                return (tapped, tapped);
            default:
                var here = _skeleton?.Transform.Position ?? Vector3.Zero;
                return (here, here);
        }
    }

    private Vector3 ViewPosition(CellComponent? cell)
    {
        if (cell is null) return _skeleton?.Transform.Position ?? Vector3.Zero;
        var position = (cell.Presenter?.Transform ?? cell.Transform).Position;
        // The hand keeps its own depth.
        return position with { Z = _skeleton?.Transform.Position.Z ?? position.Z };
    }

    private bool IsAwaiting => _awaited is not null && !_awaitedCompleted;

    private void Play(string name, bool loop)
    {
        Forget();
        if (_skeleton?.Tracks is not { } tracks || string.IsNullOrEmpty(name)) return;
        var entry = tracks.Play(0, name, loop);
        if (entry is null || loop) return;
        _awaited = entry;
        _awaitedCompleted = false;
        entry.Completed += _onEntryCompleted;
    }

    private void Forget()
    {
        if (_awaited is not null) _awaited.Completed -= _onEntryCompleted;
        _awaited = null;
        _awaitedCompleted = false;
    }

    private void OnEntryCompleted(RigEntry entry)
    {
        if (ReferenceEquals(entry, _awaited)) _awaitedCompleted = true;
    }
}
