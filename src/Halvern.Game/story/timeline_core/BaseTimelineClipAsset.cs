using Halvern.Engine.Sequences;

namespace Halvern.Timeline.Core;

/// <summary>The authored settings of one clip, read from the clip's <c>data</c> (its <c>"$type"</c> names the class).</summary>
public abstract class BaseTimelineClipAsset
{
    /// <summary>The create-playable step, run for each clip after its track's mixer exists.</summary>
    public abstract SequenceNode CreatePlayable(SequenceGraph graph, SequencePlayer director);
}

/// <summary>
/// A clip asset for a track whose mixer is a <typeparamref name="TMixerBehaviour"/>; it makes a
/// <typeparamref name="TClipBehaviour"/> per build. Derived assets extend <see cref="OnPlayableCreated"/> to copy their
/// settings into the behaviour.
/// </summary>
public abstract class BaseTimelineClipAsset<TMixerBehaviour, TClipBehaviour> : BaseTimelineClipAsset, ITimelineClipAsset<TMixerBehaviour>
    where TMixerBehaviour : BaseTimelineMixerBehaviour
    where TClipBehaviour : BaseTimelineClipBehaviour, new()
{
    public BaseTimelineTrackAsset? TrackAsset { get; private set; }

    /// <summary>The clip that holds this asset.</summary>
    public SequenceClip? TimelineClip { get; private set; }

    /// <summary>The track's mixer.</summary>
    public TMixerBehaviour? MixerBehaviour { get; private set; }

    /// <summary>The behaviour created last by this asset.</summary>
    public TClipBehaviour? ClipBehaviour { get; private set; }

    public override SequenceNode CreatePlayable(SequenceGraph graph, SequencePlayer director)
    {
        var node = Utils.CreateBehaviour<TClipBehaviour>(graph, director, TrackAsset ?? throw new InvalidOperationException("[Timeline] A clip asset builds before its track initialised it."), 0);
        OnPlayableCreated(node);
        return node;
    }

    public virtual void Initialize(BaseTimelineTrackAsset trackAsset, SequenceClip timelineClip, TMixerBehaviour mixer)
    {
        TrackAsset = trackAsset;
        TimelineClip = timelineClip;
        MixerBehaviour = mixer;
    }

    /// <summary>Right after the clip's behaviour exists: stores it and gives it this asset and the mixer.</summary>
    protected virtual void OnPlayableCreated(SequenceNode playable)
    {
        ClipBehaviour = (TClipBehaviour)playable.Behaviour!;
        ClipBehaviour.InitializeClipBehaviour(this, MixerBehaviour!);
    }
}
