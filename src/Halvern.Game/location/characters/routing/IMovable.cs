using System.Numerics;

namespace Halvern.Location.Routing;

/// <summary>Something that walks on the isometric ground: its position and facing direction, both in isometric space.</summary>
public interface IMovable
{
    Vector3 Position { get; set; }

    /// <summary>Only its orientation counts; it need not be of unit length.</summary>
    Vector3 Direction { get; set; }
}

/// <summary>Converts points between screen space (the picture's world plane) and isometric space, in place.</summary>
public interface IPositionTransformer
{
    /// <summary>Screen space to isometric space.</summary>
    void Transform(ref Vector3 position);

    /// <summary>Isometric space to screen space.</summary>
    void TransformBack(ref Vector3 position);
}
