using Halvern.Engine.Assets;

namespace Halvern.Match.View;

/// <summary>The straight-line mover's law: initial speed, acceleration and cap, in world units and seconds.</summary>
[DataType("ChipMoverSetting")]
public sealed class ChipMoverSetting : DataAsset
{
    public float Speed { get; set; }

    public float Acceleration { get; set; }

    public float MaxSpeed { get; set; }

    /// <summary>Debug drawing of the mover's path.</summary>
    public bool DrawGizmo { get; set; }
}
