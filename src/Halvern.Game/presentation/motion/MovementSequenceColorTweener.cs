/*
 * Evaluates one gradient colour per flight update and leaves writing it to the subclass, which
 * knows how its target type holds a colour.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>Gives every target the gradient's colour at the flight's ratio.</summary>
public abstract class MovementSequenceColorTweener<TTarget> : MovementSequenceVisualization<TTarget>
{
    [Setting] private Gradient _gradient = Gradient.Between(Rgba.White, Rgba.White);

    public Gradient Gradient
    {
        get => _gradient;
        set => _gradient = value;
    }

    protected override void InitializeVisualization(MovementSequence sequence)
    {
    }

    protected override void UpdateVisulization(MovementSequence sequence, float ratio)
    {
        var colour = _gradient.Evaluate(ratio);
        foreach (var target in Targets) ApplyColor(target, colour);
    }

    /// <summary>
    /// Called for every entry of Targets, null ones included, so an implementation must check the
    /// target before writing to it.
    /// </summary>
    protected abstract void ApplyColor(TTarget target, Rgba color);
}
