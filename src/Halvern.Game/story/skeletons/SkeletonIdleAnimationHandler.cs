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
/// finishes, and nothing follows it.
/// </summary>
public sealed class SkeletonIdleAnimationHandler : BaseBehaviour, IInjectable, ISkeletonIdleAnimationHandler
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
    private readonly Func<bool> _canPlay;
    private readonly Func<bool> _hasIdleLooped;

    public SkeletonIdleAnimationHandler()
    {
        _onAdditionalCompleted = OnAdditionalCompleted;
        _onIdleCompleted = OnIdleCompleted;
        _canPlay = CanPlay;
        _hasIdleLooped = () => _idleLooped;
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

    /// <summary>Restarts the cycle at once.</summary>
    public void PlayAnimation(bool randomInitialTime) => Restart(randomInitialTime, forcePlay: true);

    /// <summary>Restarts the cycle once the rig is free.</summary>
    public void RequestAnimation(bool randomInitialTime) => Restart(randomInitialTime, forcePlay: false);

    public void StopAnimation() => Stop();

    protected override void OnFirstFrame()
    {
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
        if (IsLiveAndEnabled) StartRoutine(IdleRoutine(randomInitialTime, forcePlay));
    }

    private IEnumerator IdleRoutine(bool randomInitialTime, bool forcePlay)
    {
        if (_createAnimation.Length > 0 && Tracks?.Current(Track) is { } created)
        {
            _wait.Span = created.Duration;
            yield return _wait;
        }

        if (!forcePlay) yield return Wait.Until(_canPlay);
        if (Tracks is not { } tracks || tracks.Play(Track, _idle, loop: true) is not { } idle) yield break;
        if (randomInitialTime) idle.Time = Engine.Random.Float(idle.ClipStart, idle.ClipEnd);
        if (_switchOnTime)
        {
            _wait.Span = Engine.Random.Float(_switchTime.MinValue, _switchTime.MaxValue);
            yield return _wait;
        }
        else
        {
            WatchIdle(idle);
            yield return Wait.Until(_hasIdleLooped);
            WatchIdle(null);
        }

        if (_additional.Length > 0) StartRoutine(AdditionalRoutine());
    }

    private IEnumerator AdditionalRoutine()
    {
        yield return Wait.Until(_canPlay);
        if (Array.TrueForAll(_additionalPlayed, played => played))
        {
            Restart(randomInitialTime: false, forcePlay: false);
            yield break;
        }

        if (Tracks?.Play(Track, ChooseAdditional(), loop: false) is not { } entry) yield break;
        Unsubscribe();
        _subscribedEntry = entry;
        entry.Completed += _onAdditionalCompleted;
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
        if (IsLiveAndEnabled) StartRoutine(AdditionalRoutine());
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
        var index = Engine.Random.Int(0, count);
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
