using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Timeline.Core;

namespace Halvern.DevTools;

/// <summary>Development track: moves its bound scene object along x, from each clip's start x to its end x over the clip.</summary>
public sealed class DevMoveTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, DevMoveClip>
{
    public override Type? BindingType => typeof(SceneObject);
}

[DataType("DevMoveClipAsset")]
public sealed class DevMoveClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, DevMoveClip>
{
    [Setting] private float _fromX = 0f;
    [Setting] private float _toX = 0f;

    public float FromX => _fromX;

    public float ToX => _toX;
}

/// <summary>Places the bound object at the x its clip's progress gives.</summary>
public sealed class DevMoveClip : BaseTimelineClipBehaviour
{
    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (bound is not SceneObject target || GetClipAsset<DevMoveClipAsset>() is not { } asset || Playable.Length <= 0) return;
        var progress = (float)Math.Clamp(Playable.Time / Playable.Length, 0, 1);
        var position = target.Transform.LocalPosition;
        target.Transform.LocalPosition = new Vector3(asset.FromX + (asset.ToX - asset.FromX) * progress, position.Y, position.Z);
    }
}
