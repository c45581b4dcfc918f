/*
 * Drives the HUD from two event sources: the round time requirement's changes pick the looping
 * animation, and the completion rule's state picks the ending. Injection must come before
 * enabling, because enabling reads the rule, the limitations and the rig to subscribe and to
 * decide whether to hold completion. A per-frame routine feeds the background until the state
 * leaves NotCompleted. After that, success waits for the rig's completed event and failure runs
 * its own routine, and both finish by calling CompleteLevel. Disabling stops the routines, drops
 * the subscriptions and gives the hold back.
 */
using System.Collections;
using System.Numerics;
using Halvern.Audio;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;
using Halvern.Match.Requirements;
using Halvern.Match.UI;

namespace Halvern.Match.View;

/// <summary>
/// The HUD element of a level limited by time: a canvas rig steps through its looping animations as the time passes
/// (with a 60 s limit and four names they change at 15, 30 and 45 s), a background layer follows the time, and the end
/// of the level is staged: the won animation before a success, the loss sequence (loss animation with the layers
/// following it, a second rig shaking with a splash shown, the element sliding up out of its place, one second of
/// pause) before a failure. While enabled it holds the completion rule in its delayed mode and completes the level
/// itself when its ending is over. A rig without the won or the loss animation (a content error) is logged once and
/// holds nothing, so the level still completes.
/// </summary>
public sealed class SkeletonSeqHandler : BaseBehaviour, IInjectable
{
    public const string MissingEndingError = "The time sequence's rig has no animation '{0}' for the level's end; the level completes without it.";
    public const string ShakeAnimation = "shake";
    /// <summary>
    /// Both rigs play everything on this one track.
    /// </summary>
    private const int Track = 0;

    [Setting] private BaseFeedbackEffect? _effectReached;
    [Setting] private IRigPlayer? _skeletonGraphicCactus;
    [Setting] private NotifyChannel? _channelNotify;
    [Setting] private AnimatedLayer? _animatedBackground;
    [Setting] private AnimatedLayer? _animatedForeground;
    [Setting] private SceneObject? _objCactusSplash;
    [Setting] private string _animNameWon = "";
    [Setting] private string _animNameLoss = "";
    [Setting] private string[] _animNames = [];

    private FeedbackEffectSystem? _feedbackEffectSystem;
    private BackgroundMusicController? _backgroundMusic;
    private RoundTimeRequirement.Instance? _roundTimeRequirement;
    private LimitationsSystem? _limitationsSystem;
    private IRigPlayer? _skeletonGraphic;
    /// <summary>
    /// Set from the Failing state until the loss sequence has finished its pause, a success stops
    /// it, or the element is disabled.
    /// </summary>
    private Routine? _crtFailing;
    private ILevelCompletionRule? _completionRule;
    /// <summary>
    /// What the latest SetAnimation call returned; the loss sequence reads its progress from here,
    /// so it must be the loss entry when that routine starts.
    /// </summary>
    private RigEntry? _currentTrackEntry;
    private int _regressionIdx;
    private bool _holdsCompletion;
    private readonly Action<LevelCompletionState> _onCompletionStateChanged;
    private readonly Action _onChanged;
    private readonly Action<RigEntry> _onSucceedingAnimated;
    /// <summary>
    /// The tracks object whose completed event is subscribed, kept so that unsubscribing reaches
    /// that same object rather than whatever the rig returns later.
    /// </summary>
    private RigTracks? _wonTracks;

    public SkeletonSeqHandler()
    {
        _onCompletionStateChanged = OnCompletionStateChanged;
        _onChanged = OnChanged;
        _onSucceedingAnimated = OnSucceedingAnimated;
    }

    public BaseFeedbackEffect? EffectReached { get => _effectReached; set => _effectReached = value; }

    public IRigPlayer? SkeletonGraphicCactus { get => _skeletonGraphicCactus; set => _skeletonGraphicCactus = value; }

    public NotifyChannel? ChannelNotify { get => _channelNotify; set => _channelNotify = value; }

    public AnimatedLayer? AnimatedBackground { get => _animatedBackground; set => _animatedBackground = value; }

    public AnimatedLayer? AnimatedForeground { get => _animatedForeground; set => _animatedForeground = value; }

    public SceneObject? ObjCactusSplash { get => _objCactusSplash; set => _objCactusSplash = value; }

    public string AnimNameWon { get => _animNameWon; set => _animNameWon = value ?? ""; }

    public string AnimNameLoss { get => _animNameLoss; set => _animNameLoss = value ?? ""; }

    /// <summary>
    /// Null becomes an empty array, so the length can be read without a check; with no names, no
    /// time animation is played.
    /// </summary>
    public string[] AnimNames { get => _animNames; set => _animNames = value ?? []; }

    /// <summary>The index in <see cref="AnimNames"/> of the animation playing.</summary>
    public int RegressionIdx => _regressionIdx;

    public bool IsFailing => _crtFailing is not null;

    /// <summary>Whether the completion rule is held in its delayed mode by this element.</summary>
    public bool HoldsCompletion => _holdsCompletion;

    public RoundTimeRequirement.Instance? RoundTime => _roundTimeRequirement;

    public void InjectDependencies(DependencyContainer container)
    {
        // Each service may be absent and is null-checked where it is used; without a completion
        // rule, for example, the time animations still run but no ending is staged.
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();
        _backgroundMusic = container.ResolveOptional<BackgroundMusicController>(BackgroundMusicController.BindingId);
        _limitationsSystem = container.ResolveOptional<LimitationsSystem>();
        _completionRule = container.ResolveOptional<ILevelCompletionRule>();
        _skeletonGraphic = Get<IRigPlayer>();
    }

    protected override void OnEnabled()
    {
        if (_completionRule is { } rule)
        {
            // Subscribed even when the rig lacks an ending animation: only the hold depends on
            // that check.
            rule.LevelCompletionStateChanged += _onCompletionStateChanged;
            if (HasEndingAnimations())
            {
                rule.DelayedCompletion = true;
                _holdsCompletion = true;
            }
        }

        if (_limitationsSystem?.Limitations is { } limitations)
        {
            foreach (var limitation in limitations)
            {
                if (limitation is not RoundTimeRequirement.Instance time) continue;
                // With several round time limits the last one in the list wins; the earlier one is
                // let go so that a single clock drives the index.
                if (_roundTimeRequirement is not null) _roundTimeRequirement.Changed -= _onChanged;
                _roundTimeRequirement = time;
                time.Changed += _onChanged;
            }
        }

        _regressionIdx = 0;
        // Undoes the freeze that a won ending leaves on the rig.
        if (_skeletonGraphic is not null) _skeletonGraphic.Frozen = false;
        _objCactusSplash?.TurnOn(false);
        if (_animNames.Length > 0) SetAnimation(_animNames[0], loop: true);
        StartRoutine(Animating());
    }

    protected override void OnDisabled()
    {
        if (_completionRule is { } rule)
        {
            rule.LevelCompletionStateChanged -= _onCompletionStateChanged;
            // Released only if this element took it, so a delayed mode set elsewhere is not
            // cleared.
            if (_holdsCompletion) rule.DelayedCompletion = false;
        }

        _holdsCompletion = false;
        if (_roundTimeRequirement is not null) _roundTimeRequirement.Changed -= _onChanged;
        _roundTimeRequirement = null;
        // Ends the background loop and a loss sequence in progress; a sequence cut off here does
        // not reach its CompleteLevel call.
        StopAllRoutines();
        _crtFailing = null;
        UnsubscribeWon();
    }

    /// <summary>
    /// Stops at the first missing name, so one enable logs at most one error. A missing rig or
    /// missing rig data counts as a missing animation.
    /// </summary>
    private bool HasEndingAnimations()
    {
        var data = _skeletonGraphic?.Data;
        var ok = true;
        foreach (var name in (ReadOnlySpan<string>)[_animNameWon, _animNameLoss])
        {
            if (data?.Animation(name) is not null) continue;
            Engine.Log.Error(string.Format(MissingEndingError, name), this);
            ok = false;
            break;
        }

        return ok;
    }

    private void SetAnimation(string name, bool loop) => _currentTrackEntry = _skeletonGraphic?.Tracks?.Play(Track, name, loop);

    /// <summary>The index of the time sequence: passed seconds ÷ (duration ÷ names), whole numbers (a step of 0 gives 0).</summary>
    public static int CalculateProgressionIdx(int passedSeconds, int durationSeconds, int names)
    {
        if (names <= 0) return 0;
        // Whole-number division can give an index past the last name: 10 s with 4 names makes a
        // step of 2, so 9 s gives 4. The caller has to check the range.
        var step = durationSeconds / names;
        return step == 0 ? 0 : passedSeconds / step;
    }

    private void OnChanged()
    {
        if (_roundTimeRequirement is not { } time) return;
        var index = CalculateProgressionIdx(time.PassedTime, time.Duration, _animNames.Length);
        // Changes within the same step return here, so the loop is not restarted on each tick; an
        // index past the end leaves the last animation playing.
        if (index == _regressionIdx || index >= _animNames.Length) return;
        _regressionIdx = index;
        SetAnimation(_animNames[index], loop: true);
    }

    private IEnumerator Animating()
    {
        // Without a rule this runs until the element is disabled. It stops once an ending begins.
        while (_completionRule is null || _completionRule.State == LevelCompletionState.NotCompleted)
        {
            if (_roundTimeRequirement is { } time) _animatedBackground?.SetTime(0, time.PassedNormalizedTime);
            yield return Wait.EndOfFrame;
        }
    }

    private void OnCompletionStateChanged(LevelCompletionState state)
    {
        switch (state)
        {
            case LevelCompletionState.Failing:
                // Must come before the routine starts, since Failing reads the current entry
                // first.
                SetAnimation(_animNameLoss, loop: false);
                _crtFailing = StartRoutine(Failing());
                _backgroundMusic?.Stop();
                _channelNotify?.Notify(false);
                break;
            case LevelCompletionState.Succeeding:
                if (_crtFailing is not null)
                {
                    // Left running, the loss sequence would go on to complete the level itself
                    // during the won animation.
                    StopRoutine(_crtFailing);
                    _crtFailing = null;
                }

                _roundTimeRequirement?.Dispose();
                SetAnimation(_animNameWon, loop: false);
                // Drops an earlier subscription first, so a repeated Succeeding state cannot make
                // the ending run twice.
                UnsubscribeWon();
                _wonTracks = _skeletonGraphic?.Tracks;
                // Without tracks no completed event can arrive, so the ending is finished directly
                // instead of leaving the level held.
                if (_wonTracks is not null) _wonTracks.Completed += _onSucceedingAnimated;
                else OnSucceedingAnimated(null);
                _channelNotify?.Notify(false);
                _backgroundMusic?.Stop();
                _feedbackEffectSystem?.Play(_effectReached, Transform.Position);
                break;
        }
    }

    private void OnSucceedingAnimated(RigEntry? entry)
    {
        // Unsubscribed first, so later completed events do not complete the level again.
        UnsubscribeWon();
        if (_skeletonGraphic is not null) _skeletonGraphic.Frozen = true;
        _channelNotify?.Notify(true);
        _completionRule?.CompleteLevel();
    }

    private void UnsubscribeWon()
    {
        if (_wonTracks is not null) _wonTracks.Completed -= _onSucceedingAnimated;
        _wonTracks = null;
    }

    /// <summary>The loss animation's progress: the entry's last applied time over its length, clamped to [0, 1].</summary>
    private float CalculateSkeletonGraphicAnimT()
    {
        // No entry, or a clip without length, counts as finished; otherwise the loss sequence
        // would wait for progress that never comes. A 2 s clip last applied at 0.5 s gives 0.25.
        if (_currentTrackEntry is not { } entry) return 1f;
        var length = entry.ClipEnd - entry.ClipStart;
        if (length <= 0) return 1f;
        return Math.Clamp((float)(Math.Max(0, entry.LastApplied) / length), 0f, 1f);
    }

    /// <summary>
    /// For values from 0 to 1 the tolerance is 1e-6: 0.9999995 passes, 0.99 does not.
    /// </summary>
    private static bool IsApproximatelyOne(float a) =>
        MathF.Abs(1f - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), 1f), 8f * float.Epsilon);

    private IEnumerator Failing()
    {
        var a = CalculateSkeletonGraphicAnimT();
        // Paced by the rig's own progress rather than a timer, so the layers stay in step with the
        // loss animation.
        while (!IsApproximatelyOne(a))
        {
            _animatedForeground?.SetTime(0, a);
            _animatedBackground?.SetTime(1, a);
            a = CalculateSkeletonGraphicAnimT();
            yield return Wait.EndOfFrame;
        }

        var t = 0f;
        var rect = Owner.Rect;
        var pivotX = rect?.Pivot.X ?? 0.5f;
        _skeletonGraphicCactus?.Tracks?.Play(Track, ShakeAnimation, loop: false);
        _objCactusSplash?.TurnOn(true);
        while (!IsApproximatelyOne(t))
        {
            // Frame time is added up to exactly 1, so the slide takes about one second and the
            // loop is sure to end, even after a long frame.
            t = Math.Clamp(t + Engine.Time.FrameDelta, 0f, 1f);
            // Lowering the pivot moves the element up: its y goes from 0.5 through -0.25 at half
            // time to -1, while x is kept.
            if (rect is not null) rect.Pivot = new Vector2(pivotX, 0.5f - 1.5f * t);
            yield return Wait.EndOfFrame;
        }

        yield return Wait.Seconds(1f);
        // Cleared before completing, so anything that reacts to CompleteLevel sees IsFailing as
        // false and does not try to stop this routine.
        _crtFailing = null;
        _completionRule?.CompleteLevel();
    }
}
