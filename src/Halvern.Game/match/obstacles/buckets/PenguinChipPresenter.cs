/*
 * Drives one skeleton track from the events of whichever chip the sibling ChipPresenter currently
 * shows. Enabling attaches to that chip and starts the idle routine; a change of chip moves the
 * subscriptions over. A fall stops the routine and clears _canIdleAnimation, and the completion of
 * the end-of-fall animation sets it again and restarts the routine. Detaching the view of a chip
 * with zero health plays the take-off, whose completion starts the flying loop. Everything shares
 * the one track, so the idle routine has to stop before another animation is played, or its next
 * fidget would replace that animation.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Moving;
using Halvern.Match.View;

namespace Halvern.Match.Buckets;

/// <summary>
/// The penguin chip's skeleton: fidgets (one of three idles, picked with the engine's unseeded random, with pauses of
/// 0–3 s before and 0–1.5 s after), the start and end of each fall, the landing after the flight from the birdhouse, and
/// the take-off and flying loop when the collected penguin's view leaves its chip (the egg shell bursts at each cue of
/// the take-off). Only track 0 is used.
/// </summary>
public sealed class PenguinChipPresenter : BaseBehaviour, IMovingListener, IMovedListener, IInjectable
{
    private const int Track = 0;

    [Setting] private RigPlayer? _skeletonAnimation;
    [Setting] private string _idleAnimation_1 = "";
    [Setting] private string _idleAnimation_2 = "";
    [Setting] private string _idleAnimation_3 = "";
    [Setting] private string _startFalling = "";
    [Setting] private string _endFalling = "";
    [Setting] private string _endFallingBirdhouse = "";
    [Setting] private string _startFlyAnimation = "";
    [Setting] private string _flyAnimation = "";
    [Setting] private BaseFeedbackEffect? _eggBrockenEffect;
    [Setting] private ChipMovementType _chipMovementType = ChipMovementType.Falling;

    /// <summary>
    /// The delegates are built once in the constructor, so attaching them to a new track entry at
    /// every fall or landing creates no new ones, and the same instance serves for adding and
    /// removing.
    /// </summary>
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private readonly Action<ChipComponent, SceneObject> _onViewDetached;
    private readonly Action<RigEntry> _onEndFallingCompleted;
    private readonly Action<RigEntry> _onLandingCompleted;
    private readonly Action<RigEntry> _onTakeOffCompleted;
    private readonly Action<RigEntry, RigCue> _onTakeOffCue;
    private FeedbackEffectSystem? _feedBackSystem;
    private ChipComponent? _chip;
    private BaseEvent<IMovingListener>.Handle _movingSubscription;
    private BaseEvent<IMovedListener>.Handle _movedSubscription;
    private Routine? _idleRoutine;
    /// <summary>
    /// False from the start of a fall or take-off; enabling or a finished fall sets it to true.
    /// StartIdle refuses to run while it is false.
    /// </summary>
    private bool _canIdleAnimation;
    private bool _isPresenterSubscribed;

    public PenguinChipPresenter()
    {
        _onPresentingChipChanged = OnPresentingChipChanged;
        _onViewDetached = OnChipViewDetached;
        _onEndFallingCompleted = OnEndFallingCompleted;
        // StartIdle checks the flag itself, so a landing that completes after a new fall has begun
        // starts no fidgets.
        _onLandingCompleted = _ => StartIdle();
        _onTakeOffCompleted = OnTakeOffCompleted;
        // Both the feedback system and the position are read when the cue fires, so injection may
        // come after construction and the burst appears where the view is by then.
        _onTakeOffCue = (_, _) => _feedBackSystem?.Play(_eggBrockenEffect, Transform.Position);
    }

    public RigPlayer? SkeletonAnimation { get => _skeletonAnimation; set => _skeletonAnimation = value; }

    /// <summary>
    /// Null becomes an empty name, which Play treats as "no animation"; it reads name.Length and so
    /// relies on this.
    /// </summary>
    public string IdleAnimation1 { get => _idleAnimation_1; set => _idleAnimation_1 = value ?? ""; }

    public string IdleAnimation2 { get => _idleAnimation_2; set => _idleAnimation_2 = value ?? ""; }

    public string IdleAnimation3 { get => _idleAnimation_3; set => _idleAnimation_3 = value ?? ""; }

    public string StartFalling { get => _startFalling; set => _startFalling = value ?? ""; }

    public string EndFalling { get => _endFalling; set => _endFalling = value ?? ""; }

    public string EndFallingBirdhouse { get => _endFallingBirdhouse; set => _endFallingBirdhouse = value ?? ""; }

    public string StartFlyAnimation { get => _startFlyAnimation; set => _startFlyAnimation = value ?? ""; }

    public string FlyAnimation { get => _flyAnimation; set => _flyAnimation = value ?? ""; }

    public BaseFeedbackEffect? EggBrockenEffect { get => _eggBrockenEffect; set => _eggBrockenEffect = value; }

    public ChipMovementType ChipMovementType { get => _chipMovementType; set => _chipMovementType = value; }

    public ChipPresenter? ChipPresenter { get; private set; }

    public bool CanIdle => _canIdleAnimation;

    /// <summary>
    /// True during the pauses as well, because one routine covers both the waiting and the fidgets.
    /// </summary>
    public bool IsIdling => _idleRoutine is { IsRunning: true };

    /// <summary>The animation on track 0 now; null when none.</summary>
    public string? CurrentAnimation => _skeletonAnimation?.Tracks?.Current(Track)?.Animation.Name;

    public void InjectDependencies(DependencyContainer container) => _feedBackSystem = container.ResolveOptional<FeedbackEffectSystem>();

    protected override void OnEnabled()
    {
        ChipPresenter ??= Get<ChipPresenter>();
        if (ChipPresenter is { } presenter && !_isPresenterSubscribed)
        {
            presenter.PresentingChipChanged += _onPresentingChipChanged;
            _isPresenterSubscribed = true;
        }

        // Subscribe overwrites the chip and both handles, so the previous subscriptions must be
        // released first.
        Unsubscribe();
        Subscribe(ChipPresenter?.Chip);
        _canIdleAnimation = true;
        StartIdle();
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        if (_isPresenterSubscribed && ChipPresenter is { } presenter) presenter.PresentingChipChanged -= _onPresentingChipChanged;
        _isPresenterSubscribed = false;
    }

    public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
    {
        // Movements of other types leave the fidgets running; OnChipMoved applies the same filter,
        // so start and end stay paired.
        if (type != _chipMovementType) return;
        StopIdle();
        _canIdleAnimation = false;
        Play(_startFalling, loop: false);
    }

    public void OnChipMoved(ChipComponent movingChip, ChipMovementType movementType, bool isEndedByNewMovement)
    {
        if (movementType != _chipMovementType) return;
        // Without an entry no completion would ever arrive, so the follow-up runs at once;
        // otherwise _canIdleAnimation would stay false after the fall.
        if (Play(_endFalling, loop: false) is { } entry) entry.Completed += _onEndFallingCompleted;
        else OnEndFallingCompleted(null);
    }

    /// <summary>The penguin has landed from the birdhouse: the landing, then the fidgets.</summary>
    public void PlayBirdhouseAnimation()
    {
        StopIdle();
        if (Play(_endFallingBirdhouse, loop: false) is { } entry) entry.Completed += _onLandingCompleted;
        else StartIdle();
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        // A null chip keeps the current subscriptions, so the previous chip's ViewDetached can
        // still reach this view.
        if (chip is null) return;
        Unsubscribe();
        Subscribe(chip);
    }

    private void OnChipViewDetached(ChipComponent chip, SceneObject view)
    {
        // With health left, the view only lets go of the chip and no take-off is played.
        if (chip.Health == 0)
        {
            StopIdle();
            _canIdleAnimation = false;
            _skeletonAnimation?.Tracks?.Stop(Track);
            if (Play(_startFlyAnimation, loop: false) is { } entry)
            {
                entry.Cue += _onTakeOffCue;
                entry.Completed += _onTakeOffCompleted;
            }
            else
            {
                // With no take-off animation to wait for, the flying loop starts directly.
                Play(_flyAnimation, loop: true);
            }
        }

        Unsubscribe();
    }

    private void OnEndFallingCompleted(RigEntry? entry)
    {
        if (entry is not null)
        {
            entry.Completed -= _onEndFallingCompleted;
            // An entry whose name no longer matches the configured end of fall does not bring the
            // fidgets back.
            if (entry.Animation.Name != _endFalling) return;
        }

        // The idle routine opens with a pause of up to 3 s, so the first idle is played now to
        // follow the landing without a gap. The flag must be set before StartIdle, which checks
        // it.
        Play(_idleAnimation_1, loop: false);
        _canIdleAnimation = true;
        StartIdle();
    }

    private void OnTakeOffCompleted(RigEntry entry)
    {
        entry.Cue -= _onTakeOffCue;
        entry.Completed -= _onTakeOffCompleted;
        Play(_flyAnimation, loop: true);
    }

    private void StartIdle()
    {
        if (!_canIdleAnimation || !IsLiveAndEnabled) return;
        // Stopping the old routine first keeps two of them from competing for the track.
        StopIdle();
        _idleRoutine = StartRoutine(IdleRoutine());
    }

    private void StopIdle()
    {
        StopRoutine(_idleRoutine);
        _idleRoutine = null;
    }

    private IEnumerator IdleRoutine()
    {
        // If Elapsed is 10 and the draw is 1.2, the first pause ends on the first frame at or past
        // 11.2. The closing pause joins the next opening one, so up to 4.5 s can pass between
        // fidgets, plus frame rounding.
        while (_canIdleAnimation)
        {
            // Pauses are counted frame by frame, so that a fidgeting penguin allocates nothing.
            var until = Engine.Time.Elapsed + PresentationRandom.Float(0f, 3f);
            while (Engine.Time.Elapsed < until) yield return Wait.NextFrame;
            var name = PresentationRandom.Int(0, 3) switch
            {
                0 => _idleAnimation_1,
                1 => _idleAnimation_2,
                _ => _idleAnimation_3,
            };
            // The wait also ends when another animation takes over the track. An empty name gives
            // no entry and goes straight to the closing pause.
            if (Play(name, loop: false) is { } entry)
            {
                while (!entry.IsDone && _skeletonAnimation?.Tracks?.Current(Track) == entry) yield return Wait.NextFrame;
            }

            until = Engine.Time.Elapsed + PresentationRandom.Float(0f, 1.5f);
            while (Engine.Time.Elapsed < until) yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Null for an empty name, a missing rig or missing tracks; callers take it to mean that no
    /// completion will come.
    /// </summary>
    private RigEntry? Play(string name, bool loop) => name.Length > 0 ? _skeletonAnimation?.Tracks?.Play(Track, name, loop) : null;

    private void Subscribe(ChipComponent? chip)
    {
        if (chip is null) return;
        _chip = chip;
        _movingSubscription = chip.AddMovingListener(this);
        _movedSubscription = chip.AddMovedListener(this);
        chip.ViewDetached += _onViewDetached;
    }

    private void Unsubscribe()
    {
        // _chip marks whether subscriptions are held, so repeated calls do nothing and the handles
        // are disposed once per subscription.
        if (_chip is not { } chip) return;
        _movingSubscription.Dispose();
        _movedSubscription.Dispose();
        chip.ViewDetached -= _onViewDetached;
        _chip = null;
    }
}
