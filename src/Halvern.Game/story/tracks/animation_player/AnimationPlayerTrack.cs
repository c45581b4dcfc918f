using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.AnimationPlayer;

/// <summary>
/// Plays animations on the bound clip player, each clip blending in and out with its ease-in and ease-out, on a mixer
/// of its own that runs in game time rather than on the cut-scene's clock.
/// </summary>
public sealed class AnimationPlayerTrack : BaseTimelineTrackAsset<AnimationPlayerMixerBehaviour, AnimationPlayerBehaviour>
{
    public override Type? BindingType => typeof(ClipPlayer);
}

[DataType("AnimationPlayerClipAsset")]
public sealed class AnimationPlayerClipAsset : BaseTimelineClipAsset<AnimationPlayerMixerBehaviour, AnimationPlayerBehaviour>
{
    [Setting] private string _animationClip = "";
    private MotionClip? _loaded;

    /// <summary>The animation, by its asset id in the store; none when unset or missing.</summary>
    public MotionClip? GetAnimationClip(Halvern.Engine.Engine engine)
    {
        if (_loaded is null && _animationClip.Length > 0) _loaded = engine.Assets.Load<MotionClip>(_animationClip);
        return _loaded;
    }
}

/// <summary>
/// Makes, while the track plays, a clip mixer bound to the track's clip player with one input per clip, and every frame
/// gives each input its clip's weight and speed; the mixer goes when the director pauses and when the graph is released.
/// At graph stop it lets go of the clip player and waits, so that a director that keeps its graph plays the same mixer
/// again at the next start; a graph built ahead makes and parks its mixer then. Freezing the cut-scene sets the mixer's speed to 0 and unfreezing restores it.
/// </summary>
public sealed class AnimationPlayerMixerBehaviour : BaseTimelineMixerBehaviour, ITimelineFreezeHandler
{
    private ClipPlayer? _boundObject;
    private ClipMixer? _mixer;
    private bool _isParked;
    private float _previousSpeed = 1f;

    /// <summary>The mixer driving the bound clip player while the track plays; none otherwise.</summary>
    public ClipMixer? Graph => _isParked ? null : _mixer;

    // Built ahead of its first play: the mixer that play would make, parked at once, and the clip player's animations
    // bound as their first samples would bind them, so that the play and its clips' first frames make nothing.
    public override void Prepared()
    {
        CreateGraph();
        ParkGraph();
        _boundObject?.Prewarm();
    }

    public override void GraphStarted()
    {
        base.GraphStarted();
        CreateGraph();
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        ParkGraph();
    }

    public override void Released() => DestroyGraph();

    // A paused director pauses the track: its clips pause with it, and the mixer goes until they play again.
    public override void OnClipBehaviourPlayed(SequenceNode playable)
    {
        if (Director.IsPaused) DestroyGraph();
    }

    public override void OnClipBehaviourPlaying(SequenceNode playable)
    {
        if ((_mixer is null || _isParked) && Director.IsPlaying) CreateGraph();
    }

    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (_mixer is not { IsDestroyed: false } mixer || mixer.Inputs.Count == 0) return;
        var count = Math.Min(mixer.Inputs.Count, Playable.InputCount);
        for (var i = 0; i < count; i++)
        {
            if (Playable.Input(i).Behaviour is not AnimationPlayerBehaviour behaviour) continue;
            var input = mixer.Inputs[i];
            input.Weight = behaviour.Weight;
            input.Speed = behaviour.Speed;
        }
    }

    public void OnFreezeChanged(bool isFrozen)
    {
        if (_mixer is not { IsDestroyed: false } mixer) return;
        if (isFrozen)
        {
            _previousSpeed = mixer.Speed;
            mixer.Speed = 0f;
        }
        else
        {
            mixer.Speed = _previousSpeed;
        }
    }

    private void CreateGraph()
    {
        var bound = TrackBinding.Resolve<ClipPlayer>(Director.BoundTo(TrackAsset.Track));
        if (TryReuseParkedGraph(bound)) return;
        DestroyGraph();
        _boundObject = bound;
        if (_boundObject is null || _boundObject.IsDestroyed) return;
        var mixer = _boundObject.Owner.Add<ClipMixer>();
        for (var i = 0; i < Playable.InputCount; i++)
        {
            var animation = (Playable.Input(i).Behaviour as AnimationPlayerBehaviour)?.GetClipAsset<AnimationPlayerClipAsset>()?.GetAnimationClip(Director.Engine);
            var name = "";
            if (animation is not null)
            {
                name = animation.Id;
                if (_boundObject[name] is null) _boundObject.Add(name, animation);
            }
            mixer.Inputs.Add(new ClipMixer.Input { Clip = name, Weight = 0f, Speed = 0f });
        }
        mixer.Player = _boundObject;
        _previousSpeed = 1f;
        _mixer = mixer;
    }

    // A mixer parked at the last stop, on the same clip player and with one input per clip, starts again from the
    // state a new one would have.
    private bool TryReuseParkedGraph(ClipPlayer? bound)
    {
        if (!_isParked || _mixer is not { IsDestroyed: false } mixer || bound is null || bound.IsDestroyed || !ReferenceEquals(bound, _boundObject)
            || mixer.Inputs.Count != Playable.InputCount)
        {
            return false;
        }
        foreach (var input in mixer.Inputs)
        {
            input.Weight = 0f;
            input.Speed = 0f;
            input.Time = 0;
        }
        mixer.Speed = 1f;
        mixer.Player = bound;
        _isParked = false;
        _previousSpeed = 1f;
        return true;
    }

    private void ParkGraph()
    {
        if (_mixer is not { IsDestroyed: false } mixer)
        {
            _mixer = null;
            return;
        }
        mixer.Player = null;
        _isParked = true;
    }

    private void DestroyGraph()
    {
        var mixer = _mixer;
        _mixer = null;
        _isParked = false;
        if (mixer is null || mixer.IsDestroyed) return;
        mixer.Player = null;
        mixer.Engine.Destroy(mixer);
    }
}

/// <summary>
/// One animation's blend: it mixes in over the clip's ease-in, plays, and mixes out over its ease-out, on the clip's own
/// time; an animation that does not loop also mixes out by its own clock, so it fades when its length is over even if
/// the clip runs on. Its clocks hold on the first frame after the start, while frozen, and with the cut-scene held.
/// </summary>
public sealed class AnimationPlayerBehaviour : BaseTimelineClipBehaviour, ITimelineFreezeHandler
{
    public enum State
    {
        NotPlaying = 0,
        MixingIn = 1,
        Playing = 2,
        MixingOut = 3,
    }

    private State _state;
    private double _stateTime;
    private double _clipTime;
    private bool _isFirstFrame;
    private bool _isFrozen;

    public State CurrentState => _state;

    /// <summary>Seconds the animation has run since its clip started.</summary>
    public double ClipTime => _clipTime;

    public float Weight { get; private set; }

    /// <summary>The animation's speed on the mixer: 1 while it has weight and is not frozen.</summary>
    public float Speed => Weight > 0f && !_isFrozen ? 1f : 0f;

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        if (GetClipAsset<AnimationPlayerClipAsset>() is not { } asset) return;
        if (asset.GetAnimationClip(Director.Engine) is null)
        {
            var start = Playable.Clip?.Start.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "?";
            Director.Engine.Log.Error("Clip asset '" + TrackAsset.Track.Name + "' at " + start + " s have no animation clip", Director);
            _state = State.NotPlaying;
            return;
        }
        _isFirstFrame = true;
        _state = State.MixingIn;
        _stateTime = Playable.Time;
        _clipTime = 0;
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        Weight = 0f;
    }

    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (_state == State.NotPlaying || _isFrozen || Playable.Clip is not { } clip || GetClipAsset<AnimationPlayerClipAsset>()?.GetAnimationClip(Director.Engine) is not { } animation) return;
        if (_isFirstFrame)
        {
            _isFirstFrame = false;
        }
        else
        {
            _stateTime += info.Delta;
            _clipTime += info.Delta;
        }
        AdvanceState(clip, Playable.Time, clip.Duration);
        if (!animation.Loop && _state != State.NotPlaying) AdvanceState(clip, _clipTime, animation.Length);
        Weight = WeightOf(clip);
    }

    public void OnFreezeChanged(bool isFrozen) => _isFrozen = isFrozen;

    protected override void OnSkip()
    {
    }

    private void AdvanceState(SequenceClip clip, double time, double length)
    {
        var exitTime = ExitTime(clip, length);
        if (time <= exitTime) return;
        _state = Next(_state);
        _stateTime = time - exitTime;
    }

    private double ExitTime(SequenceClip clip, double length) => _state switch
    {
        State.MixingIn => clip.EaseIn,
        State.Playing => length - clip.EaseOut,
        State.MixingOut => length,
        _ => throw new InvalidOperationException("Unexpected state: " + _state),
    };

    private static State Next(State state) => state switch
    {
        State.MixingIn => State.Playing,
        State.Playing => State.MixingOut,
        State.MixingOut => State.NotPlaying,
        _ => throw new InvalidOperationException("Unexpected state: " + state),
    };

    private float WeightOf(SequenceClip clip)
    {
        switch (_state)
        {
            case State.MixingIn:
            {
                var progress = clip.EaseIn > 0 ? (float)Math.Clamp(_stateTime / clip.EaseIn, 0, 1) : 1f;
                return Math.Clamp(clip.EaseInCurve?.Evaluate(progress) ?? progress, 0f, 1f);
            }
            case State.Playing:
                return 1f;
            case State.MixingOut:
            {
                var progress = clip.EaseOut > 0 ? (float)Math.Clamp(_stateTime / clip.EaseOut, 0, 1) : 1f;
                return Math.Clamp(clip.EaseOutCurve?.Evaluate(progress) ?? 1f - progress, 0f, 1f);
            }
            default:
                return 0f;
        }
    }
}
