using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Animators;
using Halvern.Story;

namespace Halvern.Skeleton;

/// <summary>
/// Lets an animator drive a rig: entering a state plays, on track 0, the rig animation named like the state's clip
/// (the default animation when the rig has none of that name), looping as the state loops and blending over the
/// transition's length. A suffix picks a variant set ("idle" + "_stage2"); changing it switches the playing animation to
/// its variant at the same track time without a blend. The rig's cues go to <see cref="EventHandler"/> by name.
/// </summary>
public sealed class AnimatorToSkeletonController : BaseBehaviour, IAnimatorStateEnterHandler, IAnimatorToSkeletonController
{
    private const int Track = 0;

    [Setting] private Event<string> _eventHandler = new();
    [Setting] private string _defaultAnimation = "";
    [Setting] private SceneObject? _skeletonAnimationObject;
    [Setting] private string _animationSuffix = "";
    private readonly HashSet<string> _animations = new(StringComparer.Ordinal);
    private IRigPlayer? _player;
    private RigTracks? _subscribedTracks;
    private bool _created;
    private readonly Action<RigEntry, RigCue> _onCue;

    public AnimatorToSkeletonController() => _onCue = (_, cue) => _eventHandler.Invoke(cue.Name);

    /// <summary>Receives the name of every cue the rig raises.</summary>
    public Event<string> EventHandler => _eventHandler;

    public string DefaultAnimation { get => _defaultAnimation; set => _defaultAnimation = value ?? ""; }

    /// <summary>The object carrying the rig; none for this object.</summary>
    public SceneObject? SkeletonAnimationObject { get => _skeletonAnimationObject; set => _skeletonAnimationObject = value; }

    /// <summary>Appended to every animation name; none or empty for no suffix.</summary>
    public string? AnimationSuffix
    {
        get => _animationSuffix;
        set
        {
            value ??= "";
            if (value == _animationSuffix) return;
            var old = _animationSuffix;
            _animationSuffix = value;
            SwitchSuffix(old);
        }
    }

    public void OnStateEnter(StateAnimator animator, StateInfo stateInfo, int layerIndex)
    {
        Create();
        // The clip the animator moves to; an entry without a transition (the layer's start, an instant switch) has
        // entered already, and its state is named like its clip.
        var clipName = animator.NextClip(layerIndex) is { } clip ? ClipName(clip) : stateInfo.Name;
        var name = Suffixed(clipName);
        if (!_animations.Contains(name)) name = Suffixed(_defaultAnimation);
        if (!_animations.Contains(name) || _player?.Tracks is not { } tracks) return;
        _player.Advance(0f);
        if (tracks.Play(Track, name, stateInfo.Loops) is not { } entry) return;
        // The engine resolves a relative transition against the state it leaves; the blend takes that length as it is.
        entry.BlendLength = animator.InTransition(layerIndex) ? animator.TransitionLength(layerIndex).Seconds : 0f;
        _player.Advance(0f);
    }

    protected override void OnEnabled() => Create();

    protected override void OnDestroyed()
    {
        if (_subscribedTracks is not null) _subscribedTracks.Cue -= _onCue;
        _subscribedTracks = null;
    }

    /// <summary>Once: finds the rig, reads its animation names, starts it on the suffixed start animation and listens to its cues.</summary>
    private void Create()
    {
        if (_created) return;
        _created = true;
        _player = (_skeletonAnimationObject ?? Owner).Get<IRigPlayer>();
        if (_player is null) return;
        if (_player.Data is { } data)
        {
            foreach (var animation in data.Animations) _animations.Add(animation.Name);
        }

        if (_animationSuffix.Length > 0)
        {
            if (!string.IsNullOrEmpty(_player.StartAnimation)) _player.StartAnimation = Suffixed(_player.StartAnimation);
            _player.Rebuild(replace: true);
        }
        else
        {
            _player.Rebuild(replace: false);
        }

        _subscribedTracks = _player.Tracks;
        if (_subscribedTracks is not null) _subscribedTracks.Cue += _onCue;
    }

    private void SwitchSuffix(string oldSuffix)
    {
        if (!_created || _player?.Tracks is not { } tracks || tracks.Current(Track) is not { } current) return;
        var playing = current.Animation.Name;
        var baseName = oldSuffix.Length > 0 && playing.EndsWith(oldSuffix, StringComparison.Ordinal) ? playing[..^oldSuffix.Length] : playing;
        var name = Suffixed(baseName);
        if (name == playing || !_animations.Contains(name)) return;
        var time = current.Time;
        if (tracks.Play(Track, name, current.Loop) is not { } entry) return;
        entry.Time = time;
        entry.BlendLength = 0f;
        _player.Advance(0f);
    }

    private string Suffixed(string baseName) => _animationSuffix.Length == 0 ? baseName : baseName + _animationSuffix;

    private static string ClipName(MotionClip clip)
    {
        var id = clip.Id;
        var slash = id.LastIndexOf('/');
        return slash < 0 ? id : id[(slash + 1)..];
    }
}
