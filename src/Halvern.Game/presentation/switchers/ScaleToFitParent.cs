using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Shrinks a panel of fixed size evenly until it fits inside its parent with <see cref="Margin"/> on every side, every
/// late frame (a window resized, turned to landscape), and never enlarges it: a popup made for a tall screen stays
/// whole on a wide one.
/// </summary>
public sealed class ScaleToFitParent : BaseBehaviour
{
    /// <summary>The room kept free on each side (left and right, top and bottom), in the parent's units.</summary>
    public Vector2 Margin = new(16f, 16f);

    protected override void OnLateFrame(float dt)
    {
        if (Transform is not UiRect rect || rect.Parent is not UiRect parent) return;
        var size = rect.Size;
        var room = parent.Size - 2 * Margin;
        if (size.X <= 0 || size.Y <= 0 || room.X <= 0 || room.Y <= 0) return;
        var scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        var current = rect.LocalScale;
        if (MathF.Abs(current.X - scale) < 1e-4f && MathF.Abs(current.Y - scale) < 1e-4f) return;
        rect.LocalScale = new Vector3(scale, scale, current.Z);
    }
}
