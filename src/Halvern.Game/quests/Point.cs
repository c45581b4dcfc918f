using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Quests;

/// <summary>A place in an area's picture (normalised 0..1 across it) and what it holds; an empty point holds no task.</summary>
public sealed class Point
{
    [Setting] private float _x;
    [Setting] private float _y;
    [Setting] private TaskEntity? _entity;

    public Point()
    {
    }

    public Point(Vector2 position, TaskEntity? entity) => (_x, _y, _entity) = (position.X, position.Y, entity);

    public Vector2 Position => new(_x, _y);

    public TaskEntity? Entity { get => _entity; set => _entity = value; }
}
