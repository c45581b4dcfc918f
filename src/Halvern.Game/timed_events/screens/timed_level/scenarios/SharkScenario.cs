/*
 * Moves two sharks in opposite directions, repeats their sound and drives the level's win and
 * loss. SharkMoving and Sounding are routines left for a derived scenario to start; both look at
 * the completion state, which ends the sound for good but only holds the sharks. Leg raises
 * _awaiting and the end of its tween lowers it, so the next leg cannot begin early. Succeeding and
 * Failing wait for a stable board before they go on to complete the level.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

/// <summary>
/// What the two scenarios at sea share: sharks that swim to and fro (two legs of <see cref="LegSeconds"/>, in-out cubic)
/// and hold while the level is not running, their sound every 4 to 6 seconds until the level leaves its running state
/// or the item has been used, the character frozen while the quit popup is up, and the completion once the board is
/// stable. The loss waits for a stable board, plays the character's loss with its effect and fails the level when it
/// completes.
/// </summary>
public abstract class SharkScenario : ScenarioBase
{
    public const float LegSeconds = 3f;
    public const float MinSoundSeconds = 4f;
    public const float MaxSoundSeconds = 6f;

    [Setting] private SkeletonWrapper? _spineCharacter;
    /// <summary>
    /// The four places serve as parents: a shark is hung under one of them and its offset is run
    /// down to zero, so moving a place moves the swim.
    /// </summary>
    [Setting] private UiRect? _rectStart;
    [Setting] private UiRect? _rectEnd;
    [Setting] private UiRect? _rectStartForeground;
    [Setting] private UiRect? _rectEndForeground;
    [Setting] private UiRect? _rectShark;
    [Setting] private UiRect? _rectSharkForeground;
    [Setting] private BaseFeedbackEffect? _gui_captain_rescue_environment_sharks;

    private readonly Action _onLegEnded;
    private readonly Action<Halvern.Engine.Rigs.RigEntry> _onLossCompleted;
    private TweenHandle? _sharkTween;
    private TweenHandle? _sharkForegroundTween;
    /// <summary>
    /// Up while a leg is under way; lowered by the end of the first shark's tween or by OnDisabled.
    /// </summary>
    protected bool _awaiting;
    /// <summary>
    /// Once this is set, Sounding ends at its next check and does not resume; the sharks go on
    /// swimming.
    /// </summary>
    protected bool _activationItemUsed;

    protected SharkScenario()
    {
        _onLegEnded = () => _awaiting = false;
        _onLossCompleted = OnLossCompleted;
    }

    public SkeletonWrapper? SkeletonCharacter { get => _spineCharacter; set => _spineCharacter = value; }

    public UiRect? RectStart { get => _rectStart; set => _rectStart = value; }

    public UiRect? RectEnd { get => _rectEnd; set => _rectEnd = value; }

    public UiRect? RectStartForeground { get => _rectStartForeground; set => _rectStartForeground = value; }

    public UiRect? RectEndForeground { get => _rectEndForeground; set => _rectEndForeground = value; }

    public UiRect? RectShark { get => _rectShark; set => _rectShark = value; }

    public UiRect? RectSharkForeground { get => _rectSharkForeground; set => _rectSharkForeground = value; }

    public BaseFeedbackEffect? SharksEffect { get => _gui_captain_rescue_environment_sharks; set => _gui_captain_rescue_environment_sharks = value; }

    /// <summary>Times the sharks' sound has played.</summary>
    public int Sounds { get; private set; }

    /// <summary>Legs the sharks have begun.</summary>
    public int Legs { get; private set; }

    protected override SkeletonWrapper? CharacterSkeleton => _spineCharacter;

    /// <summary>The effect of the character's loss.</summary>
    protected abstract BaseFeedbackEffect? LossEffect { get; }

    public override void Init()
    {
        base.Init();
        PrepareCharacter(_spineCharacter);
    }

    protected override void OnQuitPopUpVisibility(bool visible)
    {
        if (_spineCharacter is not null) _spineCharacter.Freeze = visible;
    }

    protected override void OnStateChanged(LevelCompletionState state)
    {
        base.OnStateChanged(state);
        if (state == LevelCompletionState.Succeeding) StartRoutine(Succeeding());
    }

    protected override void OnLoseAccept() => StartRoutine(Failing());

    protected override void OnWinCompleted(Action? callback)
    {
        callback?.Invoke();
        OnWinAnimationEnd();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        _sharkTween?.Stop();
        _sharkForegroundTween?.Stop();
        // Stopping the tweens cuts a leg short, and a flag left up would keep IsHolding true and
        // block the next run of SharkMoving.
        _awaiting = false;
    }

    protected IEnumerator Sounding()
    {
        while (CanSound())
        {
            // With waits of 4 to 6 seconds, a minute of play gives about 10 to 15 sounds.
            yield return Wait.Seconds(Engine.PresentationRandom.Float(MinSoundSeconds, MaxSoundSeconds));
            // The sound has stopped for good once the level left its running state during the wait.
            if (!CanSound()) yield break;
            Sounds++;
            Play(_gui_captain_rescue_environment_sharks);
        }
    }

    protected IEnumerator SharkMoving()
    {
        if (_rectShark is not { } shark || _rectSharkForeground is not { } front || _rectStart is not { } start || _rectEnd is not { } end
            || _rectStartForeground is not { } startFront || _rectEndForeground is not { } endFront)
        {
            yield break;
        }

        // The sharks begin at opposite sides. Zeroing the offset after the reparent puts each one
        // exactly on its place.
        shark.Reparent(start, true);
        front.Reparent(endFront, true);
        shark.Offset2 = Vector2.Zero;
        front.Offset2 = Vector2.Zero;
        while (Owner.IsLive)
        {
            yield return Wait.While(IsHolding);
            Leg(shark, end, 180f, front, startFront, 0f);
            yield return Wait.While(IsHolding);
            Leg(shark, start, 0f, front, endFront, 180f);
        }
    }

    /// <summary>
    /// Asked only between legs, so a leg already begun swims to its end even when the level stops
    /// running.
    /// </summary>
    private bool IsHolding() => _awaiting || CompletionState != LevelCompletionState.NotCompleted;

    private bool CanSound() => Owner.IsLive && !_activationItemUsed && CompletionState == LevelCompletionState.NotCompleted;

    private void Leg(UiRect shark, UiRect to, float turn, UiRect front, UiRect frontTo, float frontTurn)
    {
        // Raised before the tween is made, so that the completion can only come later and lower
        // it.
        _awaiting = true;
        Legs++;
        // The reparent keeps the shark where it is, so its offset becomes the distance still to
        // swim. From a place at x -380 to one at 380 the offset starts at -760, and the tween
        // brings it to 0 in 3 seconds.
        shark.Reparent(to, true);
        front.Reparent(frontTo, true);
        shark.LocalAngles = new Vector3(0f, turn, 0f);
        front.LocalAngles = new Vector3(0f, frontTurn, 0f);
        _sharkTween = Engine.Tweens.MoveOffset(shark, Vector2.Zero, LegSeconds).Ease(Ease.InOutCubic).Target(shark);
        // The first shark's tween ends the leg for both, as the second has the same length.
        _sharkTween.Completed += _onLegEnded;
        _sharkForegroundTween = Engine.Tweens.MoveOffset(front, Vector2.Zero, LegSeconds).Ease(Ease.InOutCubic).Target(front);
    }

    private IEnumerator Succeeding()
    {
        yield return UntilStable();
        Complete();
        SendStart();
        _spineCharacter?.ToTimeScale(SlowTimeScale, 1f);
    }

    private IEnumerator Failing()
    {
        yield return UntilStable();
        // The state may have changed during the wait, so it is checked again before the loss is
        // played.
        if (CompletionState != LevelCompletionState.Failing || _spineCharacter is not { } skeleton || Character is not { } character) yield break;
        skeleton.SetAnimation(character.Loss, false, 0);
        Play(LossEffect);
        skeleton.Complete += _onLossCompleted;
    }

    private void OnLossCompleted(Halvern.Engine.Rigs.RigEntry entry)
    {
        // Taken off so that the end of a later animation does not complete the level again.
        _spineCharacter!.Complete -= _onLossCompleted;
        Complete();
    }
}
