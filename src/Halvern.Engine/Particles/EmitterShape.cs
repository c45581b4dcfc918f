namespace Halvern.Engine.Particles;

/// <summary>Where particles are born, relative to the emitter.</summary>
public enum EmitterShape
{
    Point = 0,
    /// <summary>Inside a circle of <c>ShapeSize.X</c> radius; velocity points outwards.</summary>
    Circle = 1,
    /// <summary>Inside a box of <c>ShapeSize</c>.</summary>
    Box = 2,
    /// <summary>On a segment <c>ShapeSize.X</c> long along x.</summary>
    Edge = 3,
    /// <summary>On the closed polyline <c>ShapePoints</c>, spread by length.</summary>
    Polyline = 4,
}
