/*
 * Drives the rocket's launch as a small state machine whose CurrentState setter runs the entry
 * action of each new state. OnProducingRewards starts it at Show; the end of the show animation
 * leads to the begging, the launch event starts the producing sequence, and the sequence's Started
 * and Finished events set the last two states. Spawning the rewards and releasing the production's
 * finish handle happen at the drop point, without a state change. Where the show animation, the
 * launch event or the sequence is missing, the next step follows at once.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.UI;

namespace Halvern.Match.Outcome.InLevelRewards;

/// <summary>
/// Shows a level-start production as a rocket: the presenter shows itself, its begging animation plays until its launch
/// event, and the producing sequence takes off; at the sequence's drop point the rewards are spawned there and the
/// production may finish. States: hidden or idle (by the producer's activity) → show → presentation begin →
/// presentation → presented.
/// </summary>
public sealed class OnLevelStartMatch3RocketRewardProducerPresenter : BaseOnLevelStartMatch3RewardProducerPresenter
{
    public const string InvalidStateErrorFormat = "{0} should not be switched to by {1}";

    [Setting] private ClipPlayer? _beggingAnimation;
    [Setting] private EventProvider? _sequenceLaunchEvent;
    [Setting] private Match3RewardsProducingSequence? _producingSequenceTemplate;

    private readonly Action _onSequenceStarted;
    private readonly Action<Vector3> _onDropPointReached;
    private readonly Action _onSequenceFinished;
    private readonly Action _onLaunch;
    private readonly Action<ISimpleAnimationPlayer, SimpleAnimationType> _onAnimationFinished;
    /// <summary>
    /// Undefined is only the start value, so the first state set by OnEnabled counts as a change
    /// and is entered.
    /// </summary>
    private State _currentStateInner = State.Undefined;
    private Match3RewardsProducingSequence? _sequence;
    private bool _isSequenceSubscribed;
    private bool _isLaunchSubscribed;
    private bool _isAnimationSubscribed;

    public OnLevelStartMatch3RocketRewardProducerPresenter()
    {
        _onSequenceStarted = () => CurrentState = State.Presentation;
        _onDropPointReached = OnDropPointReached;
        _onSequenceFinished = OnSequenceFinished;
        _onLaunch = OnLaunch;
        _onAnimationFinished = OnAnimationFinished;
    }

    public enum State
    {
        Undefined = 0,
        Hidden = 1,
        Show = 2,
        Idle = 3,
        PresentationBegin = 4,
        Presentation = 5,
        Presented = 6,
    }

    public ClipPlayer? BeggingAnimation { get => _beggingAnimation; set => _beggingAnimation = value; }

    public EventProvider? SequenceLaunchEvent { get => _sequenceLaunchEvent; set => _sequenceLaunchEvent = value; }

    public Match3RewardsProducingSequence? ProducingSequenceTemplate { get => _producingSequenceTemplate; set => _producingSequenceTemplate = value; }

    /// <summary>The sequence made for this presenter; none once it has finished.</summary>
    public Match3RewardsProducingSequence? Sequence => _sequence;

    /// <summary>Entering a state acts only on a change; <see cref="State.Undefined"/> and unknown values are refused.</summary>
    public State CurrentState
    {
        get => _currentStateInner;
        set
        {
            if (_currentStateInner == value) return;
            // Stored before EnterState because entering one state can set the next within the same
            // call. With no show animation, launch event or sequence, Show (2) leads through
            // PresentationBegin (4) to Presented (6); storing the value afterwards would put Show
            // back as the calls return.
            _currentStateInner = value;
            EnterState(value);
        }
    }

    public override void Init()
    {
        base.Init();
        if (_sequence is null && _producingSequenceTemplate is not null && Instantiator is not null)
        {
            _sequence = Instantiator.Instantiate(_producingSequenceTemplate, Transform.Position, Transform, false);
            _sequence.Transform.LocalScale = Vector3.One;
        }

        _beggingAnimation?.Owner.TurnOn(false);
        // The object may have been enabled before Init, when there was no sequence to subscribe
        // to. OnEnabled is repeated here, and its flag keeps the handlers from being added twice.
        if (IsLiveAndEnabled) OnEnabled();
    }

    public override void Dispose()
    {
        Unsubscribe();
        base.Dispose();
    }

    protected override void OnEnabled()
    {
        if (_sequence is not null && !_isSequenceSubscribed)
        {
            _sequence.Started += _onSequenceStarted;
            _sequence.DropPointReached += _onDropPointReached;
            _sequence.Finished += _onSequenceFinished;
            _isSequenceSubscribed = true;
        }

        // The producer's activity alone decides the state here, so enabling does not resume an
        // earlier presentation; without a producer the state is Hidden.
        CurrentState = Producer is { IsActive: true } ? State.Idle : State.Hidden;
    }

    protected override void OnDisabled()
    {
        UnsubscribeSequence();
        CurrentState = Producer is { IsActive: true } ? State.Idle : State.Hidden;
    }

    protected override void OnProducingRewards(IReadOnlyDictionary<Match3Reward.Instance, IDeferredInvocationHandle> rewardsGiveawayHandles,
        IDeferredInvocationHandle producingFinishHandle)
    {
        // The base gets the handles before the state changes, since Show can run through to
        // OnLaunch in the same call, and that spawns the rewards and releases the finish handle.
        base.OnProducingRewards(rewardsGiveawayHandles, producingFinishHandle);
        CurrentState = State.Show;
    }

    private void EnterState(State state)
    {
        switch (state)
        {
            case State.Hidden:
                Owner.TurnOn(false);
                break;
            case State.Show:
                Owner.TurnOn(true);
                if (Get<SimpleAnimation>() is { } show)
                {
                    // Subscribed before Play, so an end reported inside that call is not missed.
                    // When Play returns false the handler is called directly, as no end of the
                    // animation would come to move the rocket on.
                    SubscribeAnimation(show, true);
                    if (!show.Play(SimpleAnimationType.Show)) OnAnimationFinished(show, SimpleAnimationType.Show);
                }
                else
                {
                    CurrentState = State.PresentationBegin;
                }

                break;
            case State.Idle:
            case State.Presented:
                break;
            case State.PresentationBegin:
                if (_sequenceLaunchEvent is not null)
                {
                    if (!_isLaunchSubscribed) _sequenceLaunchEvent.EventFired += _onLaunch;
                    _isLaunchSubscribed = true;
                }

                if (_beggingAnimation is not null)
                {
                    _beggingAnimation.Owner.TurnOn(true);
                    _beggingAnimation.Play();
                }

                if (_sequenceLaunchEvent is null) OnLaunch();
                break;
            case State.Presentation:
                // Entered from the sequence's Started event, which comes after the rig's ignition.
                // The end of this hide changes no state, because OnAnimationFinished acts on Show
                // alone.
                Get<SimpleAnimation>()?.Play(SimpleAnimationType.Hide);
                break;
            case State.Undefined:
                throw new InvalidOperationException(string.Format(System.Globalization.CultureInfo.InvariantCulture, InvalidStateErrorFormat, state,
                    nameof(OnLevelStartMatch3RocketRewardProducerPresenter)));
            default:
                throw new ArgumentOutOfRangeException(nameof(_currentStateInner), state, "Unhandled enum value");
        }
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        if (type != SimpleAnimationType.Show) return;
        if (player is SimpleAnimation animation) SubscribeAnimation(animation, false);
        // Ignores a show that ends after the presenter has moved to another state, for example
        // when it was disabled meanwhile.
        if (_currentStateInner == State.Show) CurrentState = State.PresentationBegin;
    }

    private void SubscribeAnimation(SimpleAnimation animation, bool on)
    {
        if (on == _isAnimationSubscribed) return;
        _isAnimationSubscribed = on;
        if (on) animation.AnimationFinished += _onAnimationFinished;
        else animation.AnimationFinished -= _onAnimationFinished;
    }

    private void OnLaunch()
    {
        // Unsubscribed at the first event, so begging that repeats cannot launch the sequence
        // twice.
        if (_isLaunchSubscribed && _sequenceLaunchEvent is not null) _sequenceLaunchEvent.EventFired -= _onLaunch;
        _isLaunchSubscribed = false;
        if (_sequence is not null)
        {
            _sequence.StartSequence(true);
            return;
        }

        // Without a sequence the rewards drop at the presenter's position and Presentation is
        // skipped, so the hide does not play.
        SpawnRewards(Transform.Position);
        ReleaseProducingFinishHandle();
        CurrentState = State.Presented;
    }

    private void OnDropPointReached(Vector3 position)
    {
        // Spawning comes first, so the finish handle is still held while the rewards are spawned.
        // The flight goes on afterwards, and Presented waits for its end.
        SpawnRewards(position);
        ReleaseProducingFinishHandle();
    }

    private void OnSequenceFinished()
    {
        CurrentState = State.Presented;
        // Must come before the reference is cleared: UnsubscribeSequence returns early on null and
        // would leave the flag set. Until Init makes another sequence, a later launch takes the
        // path without one.
        UnsubscribeSequence();
        _sequence = null;
    }

    private void UnsubscribeSequence()
    {
        if (!_isSequenceSubscribed || _sequence is null) return;
        _sequence.Started -= _onSequenceStarted;
        _sequence.DropPointReached -= _onDropPointReached;
        _sequence.Finished -= _onSequenceFinished;
        _isSequenceSubscribed = false;
    }

    private void Unsubscribe()
    {
        UnsubscribeSequence();
        if (_isLaunchSubscribed && _sequenceLaunchEvent is not null) _sequenceLaunchEvent.EventFired -= _onLaunch;
        _isLaunchSubscribed = false;
        if (Get<SimpleAnimation>() is { } animation) SubscribeAnimation(animation, false);
    }
}
