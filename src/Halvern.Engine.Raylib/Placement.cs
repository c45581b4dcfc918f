using System.Numerics;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Where a command lands in the window (pixels, y down): the image of its local origin and of its local x and y unit
/// vectors, so any local point maps as <c>Centre + AxisX·x + AxisY·y</c>; plus the axes' lengths and angle for the
/// shapes Raylib draws itself.
/// </summary>
internal struct Placement
{
    public Vector2 Centre;
    public Vector2 AxisX;
    public Vector2 AxisY;
    public float UnitX;
    public float UnitY;
    public float Degrees;

    public readonly Vector2 Map(Vector3 local) => Centre + AxisX * local.X + AxisY * local.Y;

    public readonly Vector2 Map(Vector2 local) => Centre + AxisX * local.X + AxisY * local.Y;

    /// <summary>Pixels per local unit, averaged over both axes (for line widths).</summary>
    public readonly float Unit => (UnitX + UnitY) * 0.5f;
}
