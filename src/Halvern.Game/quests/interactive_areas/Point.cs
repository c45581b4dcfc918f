using System.Numerics;
using Halvern.Engine.Objects;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>A place in an area's picture and what it holds; an empty point holds nothing.</summary>
public sealed class Point : IPointView
{
    [Setting] private float _x;
    [Setting] private float _y;
    [Setting] private EntityBase? _entity;

    public Point()
    {
    }

    public Point(Vector2 position, EntityBase? entity) => (_x, _y, _entity) = (position.X, position.Y, entity);

    public Vector2 Position => new(_x, _y);

    public EntityBase? Entity { get => _entity; set => _entity = value; }

    /// <summary>The point's task; null when it holds none.</summary>
    public TaskEntity? Task => _entity as TaskEntity;
}
