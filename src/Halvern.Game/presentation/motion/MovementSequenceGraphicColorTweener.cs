using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Tints UI graphics along the flight. It remembers its targets' colours when it is created and gives them back each
/// time it is enabled, so a pooled copy starts every flight with its first colours.
/// </summary>
public sealed class MovementSequenceGraphicColorTweener : MovementSequenceColorTweener<UiGraphic>
{
    private Rgba[] _initialColors = [];

    protected override void OnCreated()
    {
        _initialColors = new Rgba[Targets.Length];
        for (var i = 0; i < Targets.Length; i++) _initialColors[i] = Targets[i]?.Colour ?? Rgba.White;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        for (var i = 0; i < Targets.Length && i < _initialColors.Length; i++)
        {
            if (Targets[i] is { } target) target.Colour = _initialColors[i];
        }
    }

    protected override void ApplyColor(UiGraphic target, Rgba color)
    {
        if (target is not null) target.Colour = color;
    }
}
