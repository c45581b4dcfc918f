using Halvern.Engine.Sequences;

namespace Halvern.Timeline.Core;

/// <summary>
/// The behaviour of one clip. <see cref="Asset"/> and <see cref="Mixer"/> are set after its injection and preloader
/// registration, so its injection must not rely on them. It tells its mixer when the clip starts and stops playing;
/// overrides of the clip callbacks call the base.
/// </summary>
public class BaseTimelineClipBehaviour : BaseTimelineBehaviour
{
    /// <summary>The clip asset that created this behaviour.</summary>
    public BaseTimelineClipAsset? Asset { get; private set; }

    /// <summary>The mixer behaviour of the clip's track.</summary>
    public BaseTimelineMixerBehaviour? Mixer { get; private set; }

    public override void ClipBegan(FrameInfo info) => Mixer?.OnClipBehaviourPlaying(Playable);

    /// <summary>The clip ended or the graph stopped.</summary>
    public override void ClipPaused(FrameInfo info) => Mixer?.OnClipBehaviourPlayed(Playable);

    protected override void OnSkip()
    {
    }

    public void InitializeClipBehaviour(BaseTimelineClipAsset asset, BaseTimelineMixerBehaviour mixer)
    {
        Asset = asset;
        Mixer = mixer;
    }

    /// <summary><see cref="Asset"/> as a T; nothing when it is not one.</summary>
    public T? GetClipAsset<T>() where T : class => Asset as T;
}
