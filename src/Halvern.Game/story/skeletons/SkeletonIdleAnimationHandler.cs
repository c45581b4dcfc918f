using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Story;

namespace Halvern.Skeleton;

/// <summary>
/// Keeps a rig on the same object alive while nothing else animates it: its idle loops on track 0, and after one loop
/// (or after a random time) the extra animations play once each, in random order and never one directly after itself,
/// before the idle comes back. A start that is not forced never overrides an animation someone else set: it waits
/// until track 0 is empty or plays the idle or an extra. The cycle starts, forced, at the first start and whenever the
/// component is enabled again. Disabling or <see cref="StopAnimation"/> stops the cycle whole: an extra already playing
/// finishes, and nothing follows it; a stop before the first frame keeps the rig from idling until a restart. A copy its
/// pool warms makes its routine handles then, so its first start in play allocates nothing.
/// </summary>
public sealed class SkeletonIdleAnimationHandler : BaseBehaviour, IInjectable, ISkeletonIdleAnimationHandler, IPrewarmable
{
    private const int Track = 0;

    [Setting] private string _createAnimation = "";
    [Setting] private string _idle = "";
    [Setting] private string[] _additional = [];
    [Setting] private bool _switchOnTime;
    [Setting] private MinMaxRangedFloat _switchTime;
    private IRigPlayer? _player;
    private bool _isStarted;
    private int _prevAnimIdx = -1;
    private bool[] _additionalPlayed = [];
    private RigEntry? _subscribedEntry;
    private RigEntry? _idleEntry;
    private bool _idleLooped;
    private readonly SecondsWait _wait = new(0f);
    // Cached so that a cycle subscribes and waits without a new delegate each time.
    private readonly Action<RigEntry> _onAdditionalCompleted;
    private readonly Action<RigEntry> _onIdleCompleted;
    private readonly UntilWait _untilCanPlay;
    private readonly UntilWait _untilIdleLooped;
    private IdleCycle _idleCycle;
    private AdditionalCycle _additionalCycle;
    private Routine? _idleRoutine;
    private Routine? _additionalRoutine;

    public SkeletonIdleAnimationHandler()
    {
        _onAdditionalCompleted = OnAdditionalCompleted;
        _onIdleCompleted = OnIdleCompleted;
        _untilCanPlay = new UntilWait(CanPlay);
        _untilIdleLooped = new UntilWait(() => _idleLooped);
        _idleCycle = new IdleCycle(this);
        _additionalCycle = new AdditionalCycle(this);
    }

    /// <summary>When not empty, each cycle first waits as long as the animation then current on track 0 lasts.</summary>
    public string CreateAnimation { get => _createAnimation; set => _createAnimation = value ?? ""; }

    public string IdleAnimation { get => _idle; set => _idle = value ?? ""; }

    /// <summary>The extras; an array of another length resets which of them were played, one of the same length keeps it.</summary>
    public string[] AdditionalAnimations
    {
        get => _additional;
        set
        {
            _additional = value ?? [];
            if (_additional.Length != _additionalPlayed.Length) _additionalPlayed = new bool[_additional.Length];
        }
    }

    /// <summary>Which extras were played since the idle last came back, one flag per extra.</summary>
    public ReadOnlySpan<bool> AdditionalPlayed => _additionalPlayed;

    /// <summary>Leave the idle after a random time of <see cref="SwitchTime"/> instead of after one loop.</summary>
    public bool SwitchOnTime { get => _switchOnTime; set => _switchOnTime = value; }

    /// <summary>Seconds, drawn uniformly between its two ends.</summary>
    public MinMaxRangedFloat SwitchTime { get => _switchTime; set => _switchTime = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _additionalPlayed = new bool[_additional.Length];
        _player = Get<IRigPlayer>();
        for (var i = 0; i < _additional.Length; i++)
        {
            if (string.IsNullOrEmpty(_additional[i])) Engine.Log.Error($"Missing aditional animations at {i}\n{Transform.FullPath()}", this);
        }
    }

    public void Prewarm()
    {
        _idleRoutine ??= ReserveRoutine();
        if (_additional.Length > 0) _additionalRoutine ??= ReserveRoutine();
        // The idle and the entry that replaces it (the next extra or idle) are played before the one they replace ends.
        if (Tracks is { } tracks && tracks.Rig.Animation(_idle) is { } idle) tracks.ReserveEntries(idle, 2);
    }

    /// <summary>Restarts the cycle at once.</summary>
    public void PlayAnimation(bool randomInitialTime) => Restart(randomInitialTime, forcePlay: true);

    /// <summary>Restarts the cycle once the rig is free.</summary>
    public void RequestAnimation(bool randomInitialTime) => Restart(randomInitialTime, forcePlay: false);

    /// <summary>Stops the cycle; asked before the first frame, the first frame's start is called off too.</summary>
    public void StopAnimation()
    {
        _isStarted = true;
        Stop();
    }

    protected override void OnFirstFrame()
    {
        if (_isStarted) return;
        _isStarted = true;
        Restart(randomInitialTime: false, forcePlay: true);
    }

    protected override void OnEnabled()
    {
        if (_isStarted) Restart(randomInitialTime: false, forcePlay: true);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Unsubscribe();

    private void Stop()
    {
        StopAllRoutines();
        Unsubscribe();
    }

    private void Restart(bool randomInitialTime, bool forcePlay)
    {
        Stop();
        Array.Fill(_additionalPlayed, false);
        if (!IsLiveAndEnabled) return;
        // The cycle's two steps are kept and started again, so a rig idling for hours allocates nothing per cycle. A
        // restart asked while the idle step is itself running (from a track event it raised) takes a fresh one.
        if (_idleCycle.IsStepping) _idleCycle = new IdleCycle(this);
        _idleCycle.Begin(randomInitialTime, forcePlay);
        _idleRoutine = RestartRoutine(_idleRoutine, _idleCycle);
    }

    private void StartAdditional()
    {
        if (_additionalCycle.IsStepping) _additionalCycle = new AdditionalCycle(this);
        _additionalCycle.Begin();
        _additionalRoutine = RestartRoutine(_additionalRoutine, _additionalCycle);
    }

    /// <summary>
    /// One idle step: wait for the creation animation, for a free rig unless forced, play the idle, leave it after a
    /// loop or a drawn time, then hand over to the extras.
    /// </summary>
    private sealed class IdleCycle(SkeletonIdleAnimationHandler owner) : IEnumerator
    {
        private int _state;
        private bool _randomInitialTime;
        private bool _forcePlay;

        public bool IsStepping { get; private set; }

        public object? Current { get; private set; }

        public void Begin(bool randomInitialTime, bool forcePlay)
        {
            (_state, _randomInitialTime, _forcePlay, Current) = (0, randomInitialTime, forcePlay, null);
        }

        public bool MoveNext()
        {
            IsStepping = true;
            try
            {
                return Step();
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => Begin(_randomInitialTime, _forcePlay);

        private bool Step()
        {
            var o = owner;
            switch (_state)
            {
                case 0:
                    _state = 1;
                    if (o._createAnimation.Length > 0 && o.Tracks?.Current(Track) is { } created)
                    {
                        o._wait.Span = created.Duration;
                        Current = o._wait;
                        return true;
                    }
                    goto case 1;
                case 1:
                    _state = 2;
                    if (!_forcePlay)
                    {
                        Current = o._untilCanPlay;
                        return true;
                    }
                    goto case 2;
                case 2:
                    if (o.Tracks is not { } tracks || tracks.Play(Track, o._idle, loop: true) is not { } idle) return false;
                    if (_randomInitialTime) idle.Time = o.Engine.PresentationRandom.Float(idle.ClipStart, idle.ClipEnd);
                    if (o._switchOnTime)
                    {
                        _state = 4;
                        o._wait.Span = o.Engine.PresentationRandom.Float(o._switchTime.MinValue, o._switchTime.MaxValue);
                        Current = o._wait;
                        return true;
                    }
                    _state = 3;
                    o.WatchIdle(idle);
                    Current = o._untilIdleLooped;
                    return true;
                case 3:
                    o.WatchIdle(null);
                    goto case 4;
                case 4:
                    _state = 5;
                    if (o._additional.Length > 0) o.StartAdditional();
                    return false;
                default:
                    return false;
            }
        }
    }

    /// <summary>One extra: wait for a free rig, then play an extra and listen for its end, or bring the idle back when all have played.</summary>
    private sealed class AdditionalCycle(SkeletonIdleAnimationHandler owner) : IEnumerator
    {
        private int _state;

        public bool IsStepping { get; private set; }

        public object? Current { get; private set; }

        public void Begin() => (_state, Current) = (0, null);

        public bool MoveNext()
        {
            IsStepping = true;
            try
            {
                return Step();
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => Begin();

        private bool Step()
        {
            var o = owner;
            if (_state == 0)
            {
                _state = 1;
                Current = o._untilCanPlay;
                return true;
            }

            if (_state != 1) return false;
            _state = 2;
            if (Array.TrueForAll(o._additionalPlayed, played => played))
            {
                o.Restart(randomInitialTime: false, forcePlay: false);
                return false;
            }

            if (o.Tracks?.Play(Track, o.ChooseAdditional(), loop: false) is not { } entry) return false;
            o.Unsubscribe();
            o._subscribedEntry = entry;
            entry.Completed += o._onAdditionalCompleted;
            return false;
        }
    }

    /// <summary>A wait on a condition that a routine may yield again and again.</summary>
    private sealed class UntilWait(Func<bool> condition) : IWaitCondition
    {
        public bool StillWaiting => !condition();
    }

    private void WatchIdle(RigEntry? idle)
    {
        if (_idleEntry is not null) _idleEntry.Completed -= _onIdleCompleted;
        _idleEntry = idle;
        _idleLooped = false;
        if (idle is not null) idle.Completed += _onIdleCompleted;
    }

    private void OnIdleCompleted(RigEntry entry) => _idleLooped = true;

    private void OnAdditionalCompleted(RigEntry entry)
    {
        Unsubscribe();
        if (IsLiveAndEnabled) StartAdditional();
    }

    private void Unsubscribe()
    {
        if (_subscribedEntry is not null) _subscribedEntry.Completed -= _onAdditionalCompleted;
        _subscribedEntry = null;
        WatchIdle(null);
    }

    /// <summary>A random extra, moved off the previous one when there are several; marked as played.</summary>
    private string ChooseAdditional()
    {
        var count = _additional.Length;
        var index = Engine.PresentationRandom.Int(0, count);
        if (index == _prevAnimIdx && count > 1) index = index == 0 ? 1 : index == count - 1 ? index - 1 : index + 1;
        _prevAnimIdx = index;
        _additionalPlayed[index] = true;
        return _additional[index];
    }

    /// <summary>True when the rig is free for the cycle: track 0 empty, or playing the idle or an extra.</summary>
    private bool CanPlay()
    {
        if (Tracks is not { } tracks) return false;
        if (tracks.Current(Track) is not { } current) return true;
        var name = current.Animation.Name;
        return name == _idle || Array.IndexOf(_additional, name) >= 0;
    }

    private RigTracks? Tracks => _player?.Tracks;
}
