using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Bubbles;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Bubbles;

/// <summary>Shows a localised line in the bound text bubble for each clip's length.</summary>
public sealed class TextBubbleTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, TextBubbleClipBehaviour>
{
    public override Type? BindingType => typeof(TextBubbleHint);
}

[DataType("TextBubbleClip")]
public sealed class TextBubbleClip : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, TextBubbleClipBehaviour>
{
    [Setting] private string _followTarget = "";
    [Setting] private string _bubbleText = "";
    [Setting] private Vector2 _preferedDirection = default;
    [Setting] private Vector2 _shiftPosition = default;
    [Setting] private ExposedObstacleReference[] _ignoreObstacles = [];

    /// <summary>A new model: the followed transform and obstacles resolved on <paramref name="resolver"/>, the line's key as content.</summary>
    public TextBubbleArgs GetBubbleArgs(SequencePlayer resolver) =>
        new(TrackBinding.ResolveNamed<Transform>(resolver, _followTarget), _bubbleText, _preferedDirection,
            BubbleClipSettings.IgnoreList(_ignoreObstacles, resolver), _shiftPosition);
}

/// <summary>
/// Shows its line in the bound bubble from clip start and hides it at the clip's pause (when still shown). A skip hides
/// the bubble at once, and no clip of the track shows anything again until the graph restarts.
/// </summary>
public sealed class TextBubbleClipBehaviour : BaseTimelineClipBehaviour
{
    private TextBubbleHint? _bubble;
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
        if (Director is null || _isSkipSignalReceived) return;
        _bubble = GetBoundObject<TextBubbleHint>();
        if (_bubble is not null && GetClipAsset<TextBubbleClip>() is { } clip) _bubble.Show(clip.GetBubbleArgs(Director));
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (Director is null || _isSkipSignalReceived) return;
        var bubble = GetBoundObject<TextBubbleHint>() ?? _bubble;
        if (bubble is not { IsShown: true }) return;
        bubble.Hide();
        _bubble = null;
    }

    protected override void OnSkip()
    {
        if (Director is not null && GetBoundObject<TextBubbleHint>() is { IsShown: true } bubble) bubble.Hide();
        _isSkipSignalReceived = true;
    }
}
