using Halvern.Engine.Sequences;

namespace Halvern.Timeline.Core;

/// <summary>A track's mixer: a behaviour too (injected, preloading, skipped, frozen), told when its clips start and stop.</summary>
public class BaseTimelineMixerBehaviour : BaseTimelineBehaviour
{
    protected override void OnSkip()
    {
    }

    /// <summary>One of the track's clips started playing.</summary>
    public virtual void OnClipBehaviourPlaying(SequenceNode playable)
    {
    }

    /// <summary>One of the track's clips stopped playing (its end, or the graph stopped).</summary>
    public virtual void OnClipBehaviourPlayed(SequenceNode playable)
    {
    }
}
