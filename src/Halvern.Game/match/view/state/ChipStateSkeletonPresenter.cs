using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story;

namespace Halvern.Match.View;

/// <summary>
/// The base of views drawn with one skeleton that changes its look by state. A subclass says which state the object is
/// in and calls <see cref="OnStateChanged"/>; the presenter then plays the new state's change animation and effect and
/// switches the idle handler and the ping presenters below it to that state's set. State i uses group i, states beyond
/// the last group the last group, a negative state none. A change during a change stops the first one (its finished
/// hook never runs). With <see cref="ForceFinishOnZeroState"/> the skeleton stays on the change animation's last frame.
/// </summary>
public abstract partial class ChipStateSkeletonPresenter : BaseBehaviour, IInjectable, IDisposable
{
    private const int Track = 0;

    [Setting] private AnimationsGroup[] _animations = [];
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private IRigPlayer? _animation;
    private ISkeletonIdleAnimationHandler? _idleAnimationHandler;
    private SkeletonChipPingPresenter[] _pingPresenters = [];
    private Routine? _stateChangeRoutine;
    private Routine? _keptRoutine;
    private StateChange? _stateChange;

    public AnimationsGroup[] Animations { get => _animations; set => _animations = value ?? []; }

    /// <summary>True: the skeleton keeps the last frame of a change animation instead of going back to the state's idle.</summary>
    public virtual bool ForceFinishOnZeroState => false;

    /// <summary>The current state, as the subclass's model defines it.</summary>
    public abstract int State { get; }

    public RigTracks? AnimationState => _animation?.Tracks;

    public IRigPlayer? Skeleton => _animation;

    public bool IsChangingState => _stateChangeRoutine is not null;

    public virtual void InjectDependencies(DependencyContainer container) => _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

    protected override void OnCreated()
    {
        _animation = Get<IRigPlayer>() ?? FindBelow<IRigPlayer>(includeOff: true);
        _idleAnimationHandler = Get<ISkeletonIdleAnimationHandler>() ?? FindBelow<ISkeletonIdleAnimationHandler>(includeOff: true);
        var pings = new List<SkeletonChipPingPresenter>();
        Owner.FindAllBelow(pings, includeOff: true);
        _pingPresenters = [.. pings];
    }

    protected override void OnEnabled() => StartRoutine(OnEnableRoutine());

    /// <summary>Forgets the running change (it is not stopped).</summary>
    public virtual void Dispose() => _stateChangeRoutine = null;

    /// <summary>Waits for the end of the frame, then takes the current state's idle and ping animations, without a change animation.</summary>
    protected virtual IEnumerator OnEnableRoutine()
    {
        yield return Wait.EndOfFrame;
        if (GetAnimationsGroup(State) is not { } group) yield break;
        SetIdleAnimation(group);
        SetPingAnimation(group);
    }

    public void OnStateChanged()
    {
        OnStateChangedAnimationStarted();
        if (_stateChangeRoutine is not null)
        {
            StopRoutine(_stateChangeRoutine);
            _stateChangeRoutine = null;
        }

        if (GetAnimationsGroup(State) is not { } group) return;
        // The change's step and its routine are kept and started again, so a change allocates nothing; a change asked
        // from inside the running step (its finished hook) takes a fresh step.
        if (_stateChange is null || _stateChange.IsStepping) _stateChange = new StateChange(this);
        _stateChange.Begin(group);
        _keptRoutine = RestartRoutine(_keptRoutine, _stateChange);
        _stateChangeRoutine = _keptRoutine;
    }

    public AnimationsGroup? GetAnimationsGroup(int state)
    {
        var index = Math.Min(state, _animations.Length - 1);
        return index < 0 ? null : _animations[index];
    }

    public void SetIdleAnimation(AnimationsGroup group)
    {
        if (_idleAnimationHandler is not { } handler) return;
        handler.IdleAnimation = group.IdleAnimation;
        handler.AdditionalAnimations = group.PeriodicAnimations;
        handler.PlayAnimation(false);
    }

    public void SetPingAnimation(AnimationsGroup group)
    {
        foreach (var ping in _pingPresenters)
        {
            ping.SetIdleAnimation(group.IdleAnimation);
            ping.ClearPingAnimations();
            foreach (var name in group.PingAnimations) ping.AddPingAnimation(name);
        }
    }

    protected virtual void OnStateChangedAnimationStarted()
    {
    }

    protected virtual void OnStateChangedAnimationFinished()
    {
    }

    /// <summary>Starts a change: stops the idle, plays the effect and the change animation; the entry to wait on, if any.</summary>
    private RigEntry? BeginStateChange(AnimationsGroup group)
    {
        _idleAnimationHandler?.StopAnimation();
        if (group.StateChangeFeedbackEffect is { } effect) _feedbackEffectSystem?.Play(effect, Transform.Position);
        if (group.StateChangeAnimation.Length > 0 && AnimationState?.Play(Track, group.StateChangeAnimation, loop: false) is { } entry)
        {
            SetPingAnimation(group);
            return entry;
        }

        return null;
    }

    /// <summary>True while the change animation still plays on its track.</summary>
    private bool IsStillChanging(RigEntry entry) => !entry.IsDone && ReferenceEquals(AnimationState?.Current(Track), entry);

    private void FinishStateChange(AnimationsGroup group)
    {
        if (!ForceFinishOnZeroState)
        {
            SetIdleAnimation(group);
            SetPingAnimation(group);
        }

        _stateChangeRoutine = null;
        OnStateChangedAnimationFinished();
    }

    /// <summary>
    /// One state change as a routine step (one frame per wait), begun again for each change. It lets go of the change
    /// animation's entry at the entry's end, since a rig that recycles its entries may by then play something else on it.
    /// </summary>
    private sealed class StateChange : IEnumerator
    {
        private readonly ChipStateSkeletonPresenter _owner;
        private readonly Action<RigEntry> _onEntryEnded;
        private AnimationsGroup? _group;
        private RigEntry? _entry;
        private bool _isBegun;

        public StateChange(ChipStateSkeletonPresenter owner)
        {
            _owner = owner;
            _onEntryEnded = OnEntryEnded;
        }

        public bool IsStepping { get; private set; }

        public object? Current => null;

        public void Begin(AnimationsGroup group)
        {
            DropEntry();
            _group = group;
            _isBegun = false;
        }

        public bool MoveNext()
        {
            if (_group is not { } group) return false;
            IsStepping = true;
            try
            {
                if (!_isBegun)
                {
                    _isBegun = true;
                    if (_owner.BeginStateChange(group) is { } played)
                    {
                        _entry = played;
                        played.Ended += _onEntryEnded;
                    }
                }

                if (_entry is { } entry && _owner.IsStillChanging(entry)) return true;
                DropEntry();
                _group = null;
                _owner.FinishStateChange(group);
                return false;
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset()
        {
            DropEntry();
            _group = null;
        }

        private void OnEntryEnded(RigEntry entry)
        {
            if (ReferenceEquals(entry, _entry)) DropEntry();
        }

        private void DropEntry()
        {
            var entry = _entry;
            _entry = null;
            if (entry is not null) entry.Ended -= _onEntryEnded;
        }
    }
}
