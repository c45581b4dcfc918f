using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>
/// A shadow on the ground line of the flight: the straight line from its start to its target at the same ratio, never
/// above the flying object (and at most <see cref="LimitValue"/> below it when the limit is on), at the object's x, z 0.
/// </summary>
public sealed class ShadowSequenceVisualization : MovementSequenceVisualization<Transform>
{
    [Setting] private bool _preserveTargetParentMovementSeqeuenceOffset;
    [Setting] private bool _useLimit;
    [Setting] private float _limitValue = 1f;
    [Setting] private bool _useOffset;
    [Setting] private float _offsetMultiplier = 1f;
    [Setting] private Curve _xOffset = Curve.Constant(0f);
    [Setting] private Curve _yOffset = Curve.Constant(0f);

    /// <summary>Adds the offset of each target's parent from the flying object, so a shadow keeps its place under its parent.</summary>
    public bool PreserveTargetParentOffset
    {
        get => _preserveTargetParentMovementSeqeuenceOffset;
        set => _preserveTargetParentMovementSeqeuenceOffset = value;
    }

    public bool UseLimit
    {
        get => _useLimit;
        set => _useLimit = value;
    }

    /// <summary>World units the shadow may lie below the object while the limit is on.</summary>
    public float LimitValue
    {
        get => _limitValue;
        set => _limitValue = value;
    }

    public bool UseOffset
    {
        get => _useOffset;
        set => _useOffset = value;
    }

    public float OffsetMultiplier
    {
        get => _offsetMultiplier;
        set => _offsetMultiplier = value;
    }

    public Curve XOffset
    {
        get => _xOffset;
        set => _xOffset = value;
    }

    public Curve YOffset
    {
        get => _yOffset;
        set => _yOffset = value;
    }

    protected override void InitializeVisualization(MovementSequence sequence)
    {
    }

    protected override void UpdateVisulization(MovementSequence sequence, float ratio)
    {
        var position = sequence.Transform.Position;
        var t = Math.Clamp(ratio, 0f, 1f);
        var groundY = sequence.StartPosition.Y + (sequence.TargetPosition.Y - sequence.StartPosition.Y) * t;
        var shadowY = MathF.Min(groundY, position.Y);
        if (_useLimit) shadowY = position.Y - MathF.Min(MathF.Max(position.Y - shadowY, 0f), _limitValue);
        foreach (var target in Targets)
        {
            if (target is null) continue;
            var at = new Vector3(position.X, shadowY, 0f);
            if (_preserveTargetParentMovementSeqeuenceOffset && target.Parent is { } parent)
            {
                var offset = parent.Position - position;
                at += new Vector3(offset.X, offset.Y, 0f);
            }
            if (_useOffset) at += new Vector3(_xOffset.Evaluate(ratio) * _offsetMultiplier, _yOffset.Evaluate(ratio) * _offsetMultiplier, 0f);
            target.Position = at;
        }
    }
}
