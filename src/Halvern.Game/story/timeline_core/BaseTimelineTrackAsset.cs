using Halvern.Engine.Sequences;

namespace Halvern.Timeline.Core;

/// <summary>
/// The authored settings of one track, read from the track's <c>data</c> once per loaded sequence, with its clips'
/// assets in clip order (null where a clip's data could not be read: that clip plays without behaviour).
/// </summary>
public abstract class BaseTimelineTrackAsset
{
    private BaseTimelineClipAsset?[] _clipAssets = [];

    /// <summary>The sequence track these settings were read from.</summary>
    public SequenceTrack Track { get; private set; } = null!;

    /// <summary>The clip assets in clip order.</summary>
    public ReadOnlySpan<BaseTimelineClipAsset?> ClipAssets => _clipAssets;

    internal void Attach(SequenceTrack track, BaseTimelineClipAsset?[] clipAssets)
    {
        Track = track;
        _clipAssets = clipAssets;
    }

    /// <summary>The type of object tracks of this class bind (what a mirror bound to them must be); null for unbound tracks.</summary>
    public virtual Type? BindingType => null;

    /// <summary>The create-mixer step: the mixer, then every clip asset's initialisation, in clip order.</summary>
    public abstract SequenceNode CreateTrackMixer(SequenceGraph graph, SequencePlayer director, int inputCount);
}

/// <summary>A track whose mixer is a <typeparamref name="TMixerBehaviour"/> and whose clips make <typeparamref name="TClipBehaviour"/>s.</summary>
public abstract class BaseTimelineTrackAsset<TMixerBehaviour, TClipBehaviour> : BaseTimelineTrackAsset
    where TMixerBehaviour : BaseTimelineMixerBehaviour, new()
    where TClipBehaviour : BaseTimelineClipBehaviour, new()
{
    /// <summary>The mixer created last.</summary>
    public TMixerBehaviour? MixerBehaviour { get; private set; }

    /// <summary>Throws <see cref="InvalidOperationException"/> when a clip asset is not for this track's mixer type.</summary>
    public override SequenceNode CreateTrackMixer(SequenceGraph graph, SequencePlayer director, int inputCount)
    {
        var node = Utils.CreateBehaviour<TMixerBehaviour>(graph, director, this, inputCount);
        MixerBehaviour = (TMixerBehaviour)node.Behaviour!;
        var clips = Track.Clips;
        var assets = ClipAssets;
        for (var i = 0; i < clips.Count; i++)
        {
            var asset = assets[i];
            if (asset is null) continue;
            if (asset is not ITimelineClipAsset<TMixerBehaviour> typed) throw new InvalidOperationException();
            typed.Initialize(this, clips[i], MixerBehaviour);
        }
        return node;
    }
}
