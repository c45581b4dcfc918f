using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Location.Isometry;
using Halvern.Timeline.Core;

namespace Halvern.Timeline.SceneState;

/// <summary>Turns an isometric object over each clip, the shorter way round.</summary>
public sealed class IsometryDirectionTrack : BaseTimelineTrackAsset<BaseTimelineMixerBehaviour, IsometryDirectionBehaviour>
{
    public override Type? BindingType => typeof(IsometryMovable);
}

[DataType("IsometryDirectionClipAsset")]
public sealed class IsometryDirectionClipAsset : BaseTimelineClipAsset<BaseTimelineMixerBehaviour, IsometryDirectionBehaviour>
{
    [Setting] private bool _useCurrentAngle = default;
    [Setting] private float _startAngle = default;
    [Setting] private float _endAngle = default;
    [Setting] private Curve _easing = Curve.EaseInOut();

    /// <summary>Start from the direction the object faces when the clip starts, not <see cref="StartAngle"/>.</summary>
    public bool UseCurrentAngle => _useCurrentAngle;

    /// <summary>Degrees.</summary>
    public float StartAngle => _startAngle;

    /// <summary>Degrees.</summary>
    public float EndAngle => _endAngle;

    /// <summary>The turn's progress (0 … 1) over the clip's progress (0 … 1).</summary>
    public Curve Easing => _easing;
}

/// <summary>
/// Clip start takes the start angle; every frame turns the bound object by the eased share of the shorter turn to
/// the end angle (exactly 180 degrees turns the positive way); at the clip's end the end direction is set exactly.
/// </summary>
public sealed class IsometryDirectionBehaviour : BaseTimelineClipBehaviour
{
    private IsometryDirectionClipAsset? _clipAsset;
    private IsometryMovable? _boundObject;
    private float _startAngle;

    public override void ClipBegan(FrameInfo info)
    {
        base.ClipBegan(info);
        _clipAsset = GetClipAsset<IsometryDirectionClipAsset>();
        _boundObject = TrackBinding.Resolve<IsometryMovable>(Director.BoundTo(TrackAsset.Track));
        if (_boundObject is null || _clipAsset is null) return;
        _startAngle = _clipAsset.UseCurrentAngle ? IsometrySystem.IsometricDirectionToAngle(_boundObject.Direction) : _clipAsset.StartAngle;
    }

    public override void Evaluate(FrameInfo info, object? bound)
    {
        if (_clipAsset is null || _boundObject is null) return;
        var t = Playable.Length > 0 ? (float)(Playable.Time / Playable.Length) : 1f;
        var s = Math.Clamp(_clipAsset.Easing.Evaluate(t), 0f, 1f);
        _boundObject.Direction = IsometrySystem.IsometricAngleToDirection(_startAngle + s * Turn(_startAngle, _clipAsset.EndAngle));
    }

    public override void ClipPaused(FrameInfo info)
    {
        base.ClipPaused(info);
        if (_clipAsset is null || _boundObject is null || Playable.Length > Playable.Time + info.Delta + 1e-6) return;
        _boundObject.Direction = IsometrySystem.IsometricAngleToDirection(_clipAsset.EndAngle);
    }

    /// <summary>The shorter signed turn from <paramref name="from"/> to <paramref name="to"/>, in −180 … 180 degrees (180 when opposite).</summary>
    public static float Turn(float from, float to)
    {
        var d = to - from;
        d = Math.Clamp(d - 360f * MathF.Floor(d / 360f), 0f, 360f);
        return d > 180f ? d - 360f : d;
    }
}
