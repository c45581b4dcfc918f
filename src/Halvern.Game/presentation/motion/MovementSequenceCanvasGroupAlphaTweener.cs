/*
 * Fades UI groups along a flight: the base class feeds it the ratio at the start and on each
 * update, and every non-null target gets the same curve value.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Presentation.Motion;

/// <summary>Sets each UI group's alpha to the curve at the flight's ratio, kept within 0…1.</summary>
public sealed class MovementSequenceCanvasGroupAlphaTweener : MovementSequenceVisualization<UiGroup>
{
    [Setting] private Curve _curve = Curve.Constant(1f);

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
        // A curve value of 1.2 becomes 1 and one of -0.1 becomes 0.
        var alpha = Math.Clamp(_curve.Evaluate(ratio), 0f, 1f);
        foreach (var target in Targets)
        {
            if (target is not null) target.Alpha = alpha;
        }
    }
}
