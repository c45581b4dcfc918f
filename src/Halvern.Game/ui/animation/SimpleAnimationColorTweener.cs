using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.UI;

/// <summary>Colours UI graphics with its gradient at the progress of a play.</summary>
public sealed class SimpleAnimationColorTweener : SimpleAnimationTweener<UiGraphic>
{
    [Setting] private Gradient _gradient = new();

    /// <summary>An empty gradient gives white.</summary>
    public Gradient Gradient { get => _gradient; set => _gradient = value ?? new Gradient(); }

    public override void ApplyTweening(UiGraphic target, float normalizedTime) => target.Colour = _gradient.Evaluate(normalizedTime);
}
