using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Ui;

/// <summary>
/// Base of everything a canvas draws. It covers its object's <see cref="UiRect"/>; with <see cref="HitTarget"/> it
/// catches pointers there (topmost first). Its colour's alpha is multiplied by the alphas of the <see cref="UiGroup"/>s
/// above it. Graphics outside a canvas draw nothing.
/// </summary>
public abstract class UiGraphic : Drawable
{
    private bool _cleared;

    /// <summary>Catches pointers inside its rectangle.</summary>
    public bool HitTarget = true;

    public UiRect? Rect => Transform as UiRect;

    /// <summary>The nearest enabled canvas at or above this graphic.</summary>
    public UiCanvas? Canvas => Owner.FindAbove<UiCanvas>();

    public override FloatRect LocalBounds => Rect?.Local ?? default;

    /// <summary>Draws nothing until <see cref="Redraw"/> (a graphic whose content is cleared, e.g. while it is rebuilt).</summary>
    public void ClearDrawn() => _cleared = true;

    public void Redraw() => _cleared = false;

    public bool IsCleared => _cleared;

    internal override void Emit(DrawListBuilder builder)
    {
        if (_cleared || Rect is null) return;
        EmitUi(builder);
    }

    internal abstract void EmitUi(DrawListBuilder builder);

    /// <summary>
    /// The local box everything this graphic draws stays inside, so the draw list can leave out a graphic wholly outside
    /// its clip or the screen; false when the graphic cannot tell (it is never left out then).
    /// </summary>
    internal virtual bool TryDrawnArea(out FloatRect local)
    {
        local = DrawsInsideRect ? LocalBounds : default;
        return DrawsInsideRect;
    }

    /// <summary>Everything this graphic draws lies inside its rectangle (its <see cref="Drawable.Bounds"/>).</summary>
    internal virtual bool DrawsInsideRect => false;

    /// <summary>
    /// This graphic's next UI command, written in place into the builder's slot with the common fields filled in (centred
    /// on the rectangle, the group alpha applied); the caller completes it and hands it to <see cref="DrawListBuilder.CommitUi"/>.
    /// </summary>
    internal ref DrawCommand UiCommand(DrawListBuilder builder, DrawKind kind)
    {
        ref var c = ref builder.BeginUi(this);
        FillUiCommand(ref c, kind, Rect!, Engine.Ui.GroupAlpha(Owner));
        return ref c;
    }

    private void FillUiCommand(ref DrawCommand c, DrawKind kind, UiRect rect, float alpha)
    {
        var local = rect.Local;
        c.Kind = kind;
        c.Source = this;
        c.Material = Material;
        c.Properties = Properties;
        c.IsUi = true;
        c.GroupAlpha = alpha;
        c.World = Matrix4x4.CreateTranslation(local.Center.X, local.Center.Y, 0) * rect.LocalToWorld;
        c.Size = local.Size;
        c.Colour = Colour.WithAlpha(Colour.A * alpha);
        c.Filled = true;
    }
}
