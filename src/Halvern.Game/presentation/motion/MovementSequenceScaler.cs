/*
 * Resizes targets along a flight by blending two scales and multiplying the result by a curve, so
 * the curve can add a pulse or overshoot to the plain blend.
 */
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Scales each target from <see cref="StartLocalScale"/> to <see cref="FinishLocalScale"/> with the ratio (kept within
/// 0…1), times the curve at the unclamped ratio.
/// </summary>
public sealed class MovementSequenceScaler : MovementSequenceVisualization<Transform>
{
    [Setting] private Vector3 _startLocalScale = Vector3.One;
    [Setting] private Vector3 _finishLocalScale = Vector3.One;
    [Setting] private Curve _curve = Curve.Constant(1f);

    public Vector3 StartLocalScale
    {
        get => _startLocalScale;
        set => _startLocalScale = value;
    }

    public Vector3 FinishLocalScale
    {
        get => _finishLocalScale;
        set => _finishLocalScale = value;
    }

    public Curve Curve
    {
        get => _curve;
        set => _curve = value;
    }

    protected override void InitializeVisualization(MovementSequence sequence)
    {
    }

    protected override void UpdateVisulization(MovementSequence sequence, float ratio)
    {
        // With scales 1 and 3, ratio 0.5 and a curve value of 1.2, the result is 2 * 1.2 = 2.4. If
        // a progress modifier returns 1.1, the blend stays at 3 while the curve is read at 1.1.
        var scale = (_startLocalScale + (_finishLocalScale - _startLocalScale) * Math.Clamp(ratio, 0f, 1f)) * _curve.Evaluate(ratio);
        foreach (var target in Targets)
        {
            if (target is not null) target.LocalScale = scale;
        }
    }
}
