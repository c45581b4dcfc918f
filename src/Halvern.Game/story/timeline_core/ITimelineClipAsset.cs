using Halvern.Engine.Sequences;

namespace Halvern.Timeline.Core;

/// <summary>A clip asset that belongs on a track whose mixer is a <typeparamref name="TMixerBehaviour"/>.</summary>
public interface ITimelineClipAsset<in TMixerBehaviour> where TMixerBehaviour : BaseTimelineMixerBehaviour
{
    /// <summary>Called while the track builds its mixer, before any clip behaviour exists.</summary>
    void Initialize(BaseTimelineTrackAsset trackAsset, SequenceClip timelineClip, TMixerBehaviour mixer);
}
