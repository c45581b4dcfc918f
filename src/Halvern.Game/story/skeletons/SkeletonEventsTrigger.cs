using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;

namespace Halvern.Skeleton;

/// <summary>
/// Turns the cues of the rig on its object, and the starts and ends of its animations, into wired callbacks: every
/// entry whose name equals the cue's or animation's (ordinal) runs, in list order. It waits frame by frame for the rig
/// to be built, then listens until it is destroyed; while disabled it keeps listening and ignores what arrives.
/// </summary>
public sealed class SkeletonEventsTrigger : BaseBehaviour
{
    [Setting] private List<EventEntry> _events = new();
    [Setting] private List<AnimationEntry> _animations = new();
    private RigTracks? _tracks;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onStarted;
    private readonly Action<RigEntry> _onEnded;

    public SkeletonEventsTrigger()
    {
        _onCue = OnCue;
        _onStarted = OnStarted;
        _onEnded = OnEnded;
    }

    public List<EventEntry> Events => _events;

    public List<AnimationEntry> Animations => _animations;

    protected override void OnFirstFrame() => StartRoutine(Subscribing());

    protected override void OnDestroyed()
    {
        if (_tracks is null) return;
        _tracks.Cue -= _onCue;
        _tracks.Started -= _onStarted;
        _tracks.Ended -= _onEnded;
        _tracks = null;
    }

    private IEnumerator Subscribing()
    {
        while (Get<IRigPlayer>()?.Tracks is null) yield return null;
        _tracks = Get<IRigPlayer>()!.Tracks!;
        _tracks.Cue += _onCue;
        _tracks.Started += _onStarted;
        _tracks.Ended += _onEnded;
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (!IsLiveAndEnabled) return;
        foreach (var e in _events)
        {
            if (string.Equals(e.SkeletonEventName, cue.Name, StringComparison.Ordinal)) e.Invoke();
        }
    }

    private void OnStarted(RigEntry entry)
    {
        if (!IsLiveAndEnabled) return;
        foreach (var a in _animations)
        {
            if (string.Equals(a.SkeletonAnimationName, entry.Animation.Name, StringComparison.Ordinal)) a.InvokeStarted();
        }
    }

    private void OnEnded(RigEntry entry)
    {
        if (!IsLiveAndEnabled) return;
        foreach (var a in _animations)
        {
            if (string.Equals(a.SkeletonAnimationName, entry.Animation.Name, StringComparison.Ordinal)) a.InvokeEnded();
        }
    }

    /// <summary>A callback run when the rig raises the cue of its name.</summary>
    public sealed class EventEntry
    {
        [Setting] private string _skeletonEventName = "";
        [Setting] private Event _occuredCallback = new();

        public string SkeletonEventName { get => _skeletonEventName; set => _skeletonEventName = value; }

        public Event OccuredCallback => _occuredCallback;

        public void Invoke() => _occuredCallback.Invoke();
    }

    /// <summary>Callbacks run when the animation of its name starts and ends on the rig.</summary>
    public sealed class AnimationEntry
    {
        [Setting] private string _skeletonAnimationName = "";
        [Setting] private Event _startedCallback = new();
        [Setting] private Event _endedCallback = new();

        public string SkeletonAnimationName { get => _skeletonAnimationName; set => _skeletonAnimationName = value; }

        public Event StartedCallback => _startedCallback;

        public Event EndedCallback => _endedCallback;

        public void InvokeStarted() => _startedCallback.Invoke();

        public void InvokeEnded() => _endedCallback.Invoke();
    }
}
