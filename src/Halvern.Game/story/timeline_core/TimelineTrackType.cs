using System.Globalization;
using System.Runtime.CompilerServices;
using Halvern.Engine.Sequences;

namespace Halvern.Timeline.Core;

/// <summary>
/// The engine's side of a game track: it reads each sequence track's settings into a <typeparamref name="TTrack"/>
/// and each clip's into its clip asset, once per loaded sequence, and builds through them. Settings that cannot be
/// read are logged once naming the sequence, the track and the clip; that clip (or, for the track's own settings,
/// the whole track) plays without behaviour.
/// </summary>
public sealed class TimelineTrackType<TTrack> : SequenceTrackType where TTrack : BaseTimelineTrackAsset, new()
{
    public override Type? TargetType { get; } = new TTrack().BindingType;

    private readonly ConditionalWeakTable<SequenceTrack, Holder> _assets = new();

    /// <summary>Registers <typeparamref name="TTrack"/> under its class name, the name sequence files use.</summary>
    public static void Register(SequenceSystem sequences) => sequences.RegisterTrack<TimelineTrackType<TTrack>>(typeof(TTrack).Name);

    public override SequenceNode CreateMixer(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, int inputCount) =>
        AssetOf(owner, track) is { } asset ? asset.CreateTrackMixer(graph, owner, inputCount) : graph.CreateNode();

    public override SequenceNode CreateNode(SequenceGraph graph, SequencePlayer owner, SequenceTrack track, SequenceClip clip)
    {
        if (AssetOf(owner, track) is not { } asset) return graph.CreateNode();
        var index = IndexOf(track, clip);
        var clipAsset = index >= 0 ? asset.ClipAssets[index] : null;
        return clipAsset is null ? graph.CreateNode() : clipAsset.CreatePlayable(graph, owner);
    }

    private TTrack? AssetOf(SequencePlayer owner, SequenceTrack track)
    {
        if (_assets.TryGetValue(track, out var held)) return held.Asset;
        var asset = Read(owner, track);
        _assets.AddOrUpdate(track, new Holder(asset));
        return asset;
    }

    private static TTrack? Read(SequencePlayer owner, SequenceTrack track)
    {
        var sequence = owner.Asset?.Id ?? "";
        var store = owner.Engine.Assets;
        var context = $"{sequence}, track '{track.Name}'";
        if (store.ReadData(context, track.Data, typeof(TTrack)) is not TTrack asset) return null;
        var clipAssets = new BaseTimelineClipAsset?[track.Clips.Count];
        for (var i = 0; i < clipAssets.Length; i++)
        {
            var clipContext = context + string.Create(CultureInfo.InvariantCulture, $", clip {i} at {track.Clips[i].Start} s");
            clipAssets[i] = store.ReadData(clipContext, track.Clips[i].Data, typeof(BaseTimelineClipAsset)) as BaseTimelineClipAsset;
        }
        asset.Attach(track, clipAssets);
        return asset;
    }

    private static int IndexOf(SequenceTrack track, SequenceClip clip)
    {
        var clips = track.Clips;
        for (var i = 0; i < clips.Count; i++)
        {
            if (ReferenceEquals(clips[i], clip)) return i;
        }
        return -1;
    }

    private sealed record Holder(TTrack? Asset);
}
