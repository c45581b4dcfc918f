using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Walls;

/// <summary>
/// The wall's plain look until its animated view exists: a bar along the edge, across the line joining its two cells,
/// so a wall between horizontal neighbours stands upright. It goes with the wall's object.
/// </summary>
public sealed class WallPlaceholderView : BaseBehaviour
{
    public const float Thickness = 0.14f;

    protected override void OnEnabled()
    {
        if (Owner.FindAbove<Wall>(includeOff: true) is not { } wall || Owner.Get<ShapeDrawable>() is not { } shape) return;
        var across = wall.Position.Point1.X != wall.Position.Point2.X;
        shape.Size = across ? new Vector2(Thickness, 1f) : new Vector2(1f, Thickness);
    }
}
