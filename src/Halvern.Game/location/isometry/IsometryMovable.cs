using System.Numerics;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Isometry;

/// <summary>An object of the location that faces a direction in the isometric plane (its views turn to follow it).</summary>
public sealed class IsometryMovable : BaseBehaviour
{
    private Vector2 _direction = Vector2.UnitX;

    /// <summary>Raised with the new direction when it changes.</summary>
    public event Action<Vector2>? DirectionChanged;

    /// <summary>The facing direction; setting an equal value raises no change.</summary>
    public Vector2 Direction
    {
        get => _direction;
        set
        {
            if (value == _direction) return;
            _direction = value;
            DirectionChanged?.Invoke(value);
        }
    }
}
