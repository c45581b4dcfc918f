using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Presentation.Sorting;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.SceneState;

/// <summary>Lifts a renderer group to a sorting layer and order for each clip's length.</summary>
public sealed class SortingTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, SortingClipBehaviour>
{
    // Any object: a wrong one is reported at graph start.
    public override Type? BindingType => typeof(object);
}

[DataType("SortingClipAsset")]
public sealed class SortingClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, SortingClipBehaviour>
{
    [Setting] private int _sortingLayer = default;
    [Setting] private int _sortingOrder = default;

    /// <summary>The sorting layer's id.</summary>
    public int SortingLayer => _sortingLayer;

    /// <summary>Higher orders draw on top within the layer.</summary>
    public int SortingOrder => _sortingOrder;
}

/// <summary>
/// At clip start pushes the clip's layer and order as the newest entries of the bound provider's options; every pause
/// of the clip takes exactly those entries off, so the values newest before the clip apply again. A bound object that
/// is no provider is reported once, at graph start.
/// </summary>
public sealed class SortingClipBehaviour : BaseTimelineClipBehaviour
{
    private readonly ReusableSortingPush _sortingOptionsPush = new();
    private SortingClipAsset? _clip;
    private ISortingOptionsProvider? _optionsProvider;

    public override void GraphStarted()
    {
        base.GraphStarted();
        _clip = GetClipAsset<SortingClipAsset>();
        var bound = Director.BoundTo(TrackAsset.Track);
        _optionsProvider = TrackBinding.Resolve<ISortingOptionsProvider>(bound);
        if (_optionsProvider is not null || !ReferenceEquals(Playable, FirstClip())) return;
        Director.Engine.Log.Info("Invalid bound object for SortingTrack in " + Director.Owner.Name + " at " + (Director.Owner.Scene?.Name ?? "") + ". " +
            string.Format(System.Globalization.CultureInfo.InvariantCulture, "The value is {0} but should be object ", bound?.ToString() ?? "null") +
            "that implements ISortingOptionsProvider.", Director);
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        if (_clip is null || _optionsProvider?.SortingOptions is not { } options) return;
        options.Push(_sortingOptionsPush, _clip.SortingLayer, _clip.SortingOrder);
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        _sortingOptionsPush.Pop();
    }

    // The message is the track's, not each clip's: its first clip writes it.
    private SequenceNode? FirstClip()
    {
        foreach (var node in Playable.Graph.Nodes)
        {
            if (node.Behaviour is SortingClipBehaviour && ReferenceEquals(node.Track, TrackAsset.Track)) return node;
        }
        return null;
    }
}
