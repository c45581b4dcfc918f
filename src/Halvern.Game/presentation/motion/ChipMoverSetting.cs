using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Match.View;

/// <summary>The straight-line mover's law: initial speed, acceleration and cap, in world units and seconds.</summary>
[DataType("ChipMoverSetting")]
public sealed class ChipMoverSetting : DataAsset
{
    // Settings, so a definition under content/ can give them.
    [Setting] private float _speed;
    [Setting] private float _acceleration;
    [Setting] private float _maxSpeed;
    [Setting] private bool _drawGizmo;

    public float Speed { get => _speed; set => _speed = value; }

    public float Acceleration { get => _acceleration; set => _acceleration = value; }

    public float MaxSpeed { get => _maxSpeed; set => _maxSpeed = value; }

    /// <summary>Debug drawing of the mover's path.</summary>
    public bool DrawGizmo { get => _drawGizmo; set => _drawGizmo = value; }
}
