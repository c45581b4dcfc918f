using System.Numerics;
using Halvern.Engine.Shapes;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Characters;

/// <summary>
/// Plans a character's walks on the location's walkable area, from where the character stands. The area is a polygon
/// in world units; a point outside it cannot be reached, and without an area every point can. Walks are straight.
/// </summary>
public sealed class CharacterRouteFinder : BaseBehaviour
{
    /// <summary>The walkable area's outline in world units; empty for no limits.</summary>
    public Vector2[] WalkableArea { get; set; } = [];

    /// <summary>A route from the character's position to (x, y); false when the point or the character is off the area.</summary>
    public bool Find(float targetX, float targetY, out IRoute? route)
    {
        var from = Transform.Position;
        var to = new Vector2(targetX, targetY);
        if (WalkableArea.Length >= 3 && (!Polygon2D.Contains(WalkableArea, to) || !Polygon2D.Contains(WalkableArea, new Vector2(from.X, from.Y))))
        {
            route = null;
            return false;
        }
        route = new DynamicRoute([from, new Vector3(to, from.Z)]);
        return true;
    }
}
