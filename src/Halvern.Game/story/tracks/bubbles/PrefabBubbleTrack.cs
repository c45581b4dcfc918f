using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Bubbles;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.Bubbles;

/// <summary>Shows a copy of an interface template in the bound bubble for each clip's length.</summary>
public sealed class PrefabBubbleTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, PrefabBubbleClipBehaviour>
{
    public override Type? BindingType => typeof(PrefabBubbleHint);
}

[DataType("PrefabBubbleClip")]
public sealed class PrefabBubbleClip : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, PrefabBubbleClipBehaviour>
{
    [Setting] private string _followTarget = "";
    [Setting] private SceneObject? _contentPrefab = null;
    [Setting] private Vector2 _preferedDirection = default;
    [Setting] private Vector2 _shiftPosition = default;
    [Setting] private ExposedObstacleReference[] _ignoreObstacles = [];

    /// <summary>
    /// A new model holding a plain copy of the content template (no parent, no injection), which the bubble takes over;
    /// none without a template.
    /// </summary>
    public PrefabBubbleArgs? GetBubbleArgs(SequencePlayer resolver)
    {
        if (_contentPrefab is not { IsDestroyed: false } template) return null;
        var content = SceneObject.Clone(template, new CloneOptions { Scene = resolver.Owner.Scene });
        return new PrefabBubbleArgs(TrackBinding.ResolveNamed<Transform>(resolver, _followTarget), content, _preferedDirection,
            BubbleClipSettings.IgnoreList(_ignoreObstacles, resolver), _shiftPosition);
    }
}

/// <summary>
/// Shows its template's copy in the bound bubble from clip start and hides it at the clip's pause (when still shown);
/// a skip hides it at once and nothing shows again until the graph restarts. A track without a bound bubble makes no
/// copy and shows nothing.
/// </summary>
public sealed class PrefabBubbleClipBehaviour : BaseTimelineClipBehaviour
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
        if (Director is null || _isSkipSignalReceived) return;
        if (GetBoundObject<PrefabBubbleHint>() is { } bubble && GetClipAsset<PrefabBubbleClip>()?.GetBubbleArgs(Director) is { } args) bubble.Show(args);
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (Director is null || _isSkipSignalReceived) return;
        if (GetBoundObject<PrefabBubbleHint>() is { IsShown: true } bubble) bubble.Hide();
    }

    protected override void OnSkip()
    {
        if (GetBoundObject<PrefabBubbleHint>() is { IsShown: true } bubble) bubble.Hide();
        _isSkipSignalReceived = true;
    }
}
