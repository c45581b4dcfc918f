using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>
/// Places its children on the circle inscribed in its padded rectangle: child i at (max angle / n) × i + start angle
/// degrees, 0 pointing right, turning clockwise unless told otherwise. With <see cref="HandleElementRotation"/> each child
/// also turns by its angle, combined with <see cref="ElementRotation"/> (Euler degrees); otherwise it keeps no rotation.
/// </summary>
public sealed class RadialLayoutGroup : UiCustomLayout
{
    [Setting] private float _startAngle;
    [Setting] private float _maxAngle = 360f;
    [Setting] private bool _handleElementRotation = true;
    [Setting] private Vector3 _elementRotation = new(0, 0, -90);
    [Setting] private bool _isClockwise = true;

    private (float, float, bool, Vector3, bool) _seen = (0f, 360f, true, new(0, 0, -90), true);

    /// <summary>Degrees of the first element; <see cref="SetAngles"/> sets it.</summary>
    public float StartAngle => _startAngle;

    public float MaxAngle => _maxAngle;

    public bool HandleElementRotation
    {
        get => _handleElementRotation;
        set => _handleElementRotation = value;
    }

    public Vector3 ElementRotation
    {
        get => _elementRotation;
        set => _elementRotation = value;
    }

    public bool IsClockwise
    {
        get => _isClockwise;
        set => _isClockwise = value;
    }

    public void SetAngles(float startAngle, float maxAngle)
    {
        _startAngle = startAngle;
        _maxAngle = maxAngle;
        MarkLayoutDirty();
    }

    protected override bool SettingsChanged()
    {
        var now = (_startAngle, _maxAngle, _handleElementRotation, _elementRotation, _isClockwise);
        if (now == _seen) return false;
        _seen = now;
        return true;
    }

    protected override void SetLayout(UiRect rect, Axis axis)
    {
        var children = LaidOutChildren;
        var n = children.Count;
        if (axis != Axis.Vertical || n == 0) return;
        var local = rect.Local;
        var padded = FloatRect.FromMinMax(
            new Vector2(local.X + Padding.Left, local.Y + Padding.Bottom),
            new Vector2(local.XMax - Padding.Right, local.YMax - Padding.Top));
        var radius = MathF.Min(padded.Width, padded.Height) / 2f;
        var step = _maxAngle / n;
        var turnAxis = _isClockwise ? -Vector3.UnitZ : Vector3.UnitZ;
        var elementRotation = MathX.FromAngles(_elementRotation);
        for (var i = 0; i < n; i++)
        {
            var child = children[i];
            var q = Quaternion.CreateFromAxisAngle(turnAxis, (step * i + _startAngle) * MathF.PI / 180f);
            var onCircle = padded.Center + radius * ToXY(Vector3.Transform(Vector3.UnitX, q));
            // The anchored position is measured from the child's anchor point: its anchors' span at its pivot's fraction.
            var anchor = Vector2.Lerp(child.AnchorLow, child.AnchorHigh, child.Pivot);
            var anchorPoint = new Vector2(local.X + local.Width * anchor.X, local.Y + local.Height * anchor.Y);
            child.Driven |= RectDriven.PositionX | RectDriven.PositionY;
            child.Offset = new Vector3(onCircle - anchorPoint, child.Offset.Z);
            child.LocalRotation = _handleElementRotation ? q * elementRotation : Quaternion.Identity;
        }
    }

    private static Vector2 ToXY(Vector3 v) => new(v.X, v.Y);
}
