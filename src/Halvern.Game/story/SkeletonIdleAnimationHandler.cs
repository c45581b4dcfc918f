using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Story;

/// <summary>
/// Keeps a rig on the same object alive while nothing else animates it: its idle loops on track 0, and after one loop
/// (or after a random time) the extra animations play once each, in random order and never one directly after itself,
/// before the idle comes back. A start that is not forced never overrides an animation someone else set: it waits
/// until track 0 is empty or plays the idle or an extra. The cycle starts, forced, at the first start and whenever the
/// component is enabled again; disabling or <see cref="StopAnimation"/> stops only its routines (an extra already
/// playing finishes, and its end resumes the extras, which wait their turn).
/// </summary>
public sealed class SkeletonIdleAnimationHandler : BaseBehaviour, IInjectable, ISkeletonIdleAnimationHandler
{
    private const int Track = 0;

    [Setting] private string _createAnimation = "";
    [Setting] private string _idle = "";
    [Setting] private string[] _additional = [];
    [Setting] private bool _switchOnTime;
    [Setting] private MinMaxRangedFloat _switchTime;
    private RigPlayer? _player;
    private bool _isStarted;
    private int _prevAnimIdx = -1;
    private bool[] _additionalPlayed = [];
    private RigEntry? _subscribedEntry;
    private readonly Action<RigEntry> _onAdditionalCompleted;

    public SkeletonIdleAnimationHandler() => _onAdditionalCompleted = OnAdditionalCompleted;

    /// <summary>When not empty, each cycle first waits as long as the animation then current on track 0 lasts.</summary>
    public string CreateAnimation { get => _createAnimation; set => _createAnimation = value ?? ""; }

    public string IdleAnimation { get => _idle; set => _idle = value ?? ""; }

    /// <summary>The extras; an array of another length resets which of them were played.</summary>
    public string[] AdditionalAnimations
    {
        get => _additional;
        set
        {
            _additional = value ?? [];
            if (_additional.Length != _additionalPlayed.Length) _additionalPlayed = new bool[_additional.Length];
        }
    }

    /// <summary>Leave the idle after a random time of <see cref="SwitchTime"/> instead of after one loop.</summary>
    public bool SwitchOnTime { get => _switchOnTime; set => _switchOnTime = value; }

    public MinMaxRangedFloat SwitchTime { get => _switchTime; set => _switchTime = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _additionalPlayed = new bool[_additional.Length];
        _player = Get<RigPlayer>();
        for (var i = 0; i < _additional.Length; i++)
        {
            if (string.IsNullOrEmpty(_additional[i])) Engine.Log.Error($"Missing aditional animations at {i}\n{Transform.FullPath()}", this);
        }
    }

    /// <summary>Restarts the cycle at once.</summary>
    public void PlayAnimation(bool randomInitialTime) => Restart(randomInitialTime, forcePlay: true);

    /// <summary>Restarts the cycle once the rig is free.</summary>
    public void RequestAnimation(bool randomInitialTime) => Restart(randomInitialTime, forcePlay: false);

    public void StopAnimation() => StopAllRoutines();

    protected override void OnFirstFrame()
    {
        _isStarted = true;
        Restart(randomInitialTime: false, forcePlay: true);
    }

    protected override void OnEnabled()
    {
        if (_isStarted) Restart(randomInitialTime: false, forcePlay: true);
    }

    protected override void OnDisabled() => StopAllRoutines();

    protected override void OnDestroyed() => Unsubscribe();

    private void Restart(bool randomInitialTime, bool forcePlay)
    {
        StopAllRoutines();
        Array.Fill(_additionalPlayed, false);
        StartRoutine(IdleRoutine(randomInitialTime, forcePlay));
    }

    private IEnumerator IdleRoutine(bool randomInitialTime, bool forcePlay)
    {
        if (_createAnimation.Length > 0 && Tracks?.Current(Track) is { } created) yield return Wait.Seconds(created.Duration);
        if (!forcePlay) yield return Wait.Until(CanPlay);
        if (Tracks is not { } tracks || tracks.Play(Track, _idle, loop: true) is not { } idle) yield break;
        if (randomInitialTime) idle.Time = Engine.Random.Float(0f, idle.Duration);
        if (_switchOnTime)
        {
            yield return Wait.Seconds(Engine.Random.Float(_switchTime.MinValue, _switchTime.MaxValue));
        }
        else
        {
            var looped = false;
            void OnLooped(RigEntry _) => looped = true;
            idle.Completed += OnLooped;
            yield return Wait.Until(() => looped);
            idle.Completed -= OnLooped;
        }

        if (_additional.Length > 0) StartRoutine(AdditionalRoutine());
    }

    private IEnumerator AdditionalRoutine()
    {
        yield return Wait.Until(CanPlay);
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

    private void OnAdditionalCompleted(RigEntry entry)
    {
        Unsubscribe();
        if (!IsDestroyed) StartRoutine(AdditionalRoutine());
    }

    private void Unsubscribe()
    {
        if (_subscribedEntry is not null) _subscribedEntry.Completed -= _onAdditionalCompleted;
        _subscribedEntry = null;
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
