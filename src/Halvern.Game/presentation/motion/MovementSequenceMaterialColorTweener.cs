using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Presentation.Motion;

/// <summary>Tints the drawable's own material copy along the flight (the shared material stays untouched).</summary>
public sealed class MovementSequenceMaterialColorTweener : MovementSequenceColorTweener<Drawable>
{
    protected override void ApplyColor(Drawable target, Rgba color)
    {
        if (target is not null) target.OwnMaterial.Colour = color;
    }
}
