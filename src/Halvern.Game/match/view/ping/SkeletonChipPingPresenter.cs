using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Match.Cell;

namespace Halvern.Match.View;

/// <summary>
/// Pings its own skeleton: a tap plays one of the ping animations, chosen with the engine's random generator, after its
/// delay, and the skeleton then returns to its idle animation. A skeleton busy with any other animation (a state change,
/// an impact) is left alone; a ping tapped during a ping replaces it. While the ping plays the idle cycle of the
/// skeletal module above is held.
/// </summary>
public class SkeletonChipPingPresenter : ChipPingPresenter
{
    private const int Track = 0;

    private readonly List<AnimationDelayPair> _animations = new();
    [Setting] private string _idleAnimation = "";
    private IRigPlayer? _skeleton;
    private PresenterWithSkeletonModule? _moduleDriver;
    private bool _isDriverLookedUp;
    private readonly Action<RigEntry> _onPingCompleted;

    public SkeletonChipPingPresenter() => _onPingCompleted = OnPingCompleted;

    public readonly record struct AnimationDelayPair(string Animation, float Delay);

    public IReadOnlyList<AnimationDelayPair> Animations => _animations;

    public string IdleAnimation => _idleAnimation;

    public IRigPlayer? Skeleton => _skeleton;

    public void ClearPingAnimations() => _animations.Clear();

    public void AddPingAnimation(string name) => _animations.Add(new AnimationDelayPair(name, 0f));

    public void AddPingAnimation(string name, float delay) => _animations.Add(new AnimationDelayPair(name, delay));

    public void SetIdleAnimation(string name) => _idleAnimation = name ?? "";

    protected override void OnCreated()
    {
        _skeleton = Get<IRigPlayer>();
        var current = _skeleton?.Tracks?.Current(Track)?.Animation.Name ?? _skeleton?.StartAnimation;
        if (!string.IsNullOrEmpty(current)) _idleAnimation = current;
    }

    public override void PlayPingAnim(CellComponent? cell) => PlayPingAnim();

    public void PlayPingAnim()
    {
        if (_animations.Count == 0 || !IsLiveAndEnabled) return;
        var pair = _animations[Engine.PresentationRandom.Int(0, _animations.Count)];
        StartRoutine(PingRoutine(pair));
    }

    private IEnumerator PingRoutine(AnimationDelayPair pair)
    {
        if (pair.Delay > 0) yield return Wait.Seconds(pair.Delay);
        else yield return Wait.NextFrame;
        if (_skeleton?.Tracks is not { } tracks) yield break;
        var current = tracks.Current(Track)?.Animation.Name;
        if (current is not null && current != _idleAnimation && !IsPing(current)) yield break;
        ModuleDriver?.LockIdleAnimation();
        if (tracks.Play(Track, pair.Animation, loop: false) is not { } entry)
        {
            ModuleDriver?.UnlockIdleAnimation();
            yield break;
        }

        entry.Completed += _onPingCompleted;
    }

    private void OnPingCompleted(RigEntry entry)
    {
        entry.Completed -= _onPingCompleted;
        if (_idleAnimation.Length > 0) _skeleton?.Tracks?.Play(Track, _idleAnimation, loop: true);
        ModuleDriver?.UnlockIdleAnimation();
    }

    private bool IsPing(string name)
    {
        foreach (var pair in _animations)
        {
            if (pair.Animation == name) return true;
        }

        return false;
    }

    private PresenterWithSkeletonModule? ModuleDriver
    {
        get
        {
            if (_isDriverLookedUp) return _moduleDriver;
            _isDriverLookedUp = true;
            return _moduleDriver = FindAbove<PresenterWithSkeletonModule>(includeOff: true);
        }
    }
}
