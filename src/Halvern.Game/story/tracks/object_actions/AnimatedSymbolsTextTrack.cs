using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.SymbolAnimation;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.ObjectActions;

/// <summary>Reveals or hides the bound text letter by letter over each clip.</summary>
public sealed class AnimatedSymbolsTextTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, AnimatedSymbolsTextClipBehaviour>
{
    public override Type? BindingType => typeof(AnimatedSymbolsCreator);
}

[DataType("AnimatedSymbolsTextClipAsset")]
public sealed class AnimatedSymbolsTextClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, AnimatedSymbolsTextClipBehaviour>
{
    public enum ActionType
    {
        Show = 0,
        Hide = 1,
    }

    [Setting] private ActionType _actionType = ActionType.Show;

    public ActionType CachedActionType => _actionType;
}

/// <summary>
/// At clip start runs the creator's show or hide over the clip's duration, as a routine on the creator's object, so the
/// letters take exactly the clip. A skip resets a text that is not hidden, and clips passed after it start nothing
/// until the graph starts again.
/// </summary>
public sealed class AnimatedSymbolsTextClipBehaviour : BaseTimelineClipBehaviour
{
    private bool _isSkipSignalReceived;

    public override void GraphStarted()
    {
        base.GraphStarted();
        _isSkipSignalReceived = false;
    }

    public override void GraphStopped()
    {
        base.GraphStopped();
        _isSkipSignalReceived = false;
    }

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        if (_isSkipSignalReceived || Creator is not { } creator || GetClipAsset<AnimatedSymbolsTextClipAsset>() is not { } asset) return;
        var duration = (float)(Playable.Clip?.Duration ?? Playable.Length);
        creator.StartRoutine(asset.CachedActionType == AnimatedSymbolsTextClipAsset.ActionType.Show ? creator.Show(duration) : creator.Hide(duration));
    }

    protected override void OnSkip()
    {
        if (Creator is { State: not AnimatedSymbolsState.Hidden } creator) creator.ResetState();
        _isSkipSignalReceived = true;
    }

    private AnimatedSymbolsCreator? Creator => TrackBinding.Resolve<AnimatedSymbolsCreator>(Director.BoundTo(TrackAsset.Track));
}
