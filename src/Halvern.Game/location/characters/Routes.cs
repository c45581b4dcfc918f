using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Location.Characters;

/// <summary>An ordered walk through points in world units.</summary>
public interface IRoute
{
    int PointsCount { get; }

    Vector3 this[int index] { get; }
}

/// <summary>A route over a list of points made at run time (a planned path, or a clip's points).</summary>
public sealed class DynamicRoute(List<Vector3> points) : IRoute
{
    public int PointsCount => points.Count;

    public Vector3 this[int index] => points[index];
}

/// <summary>A route authored as a fixed array of points.</summary>
public sealed class Route : IRoute
{
    [Setting] private Vector3[] _points = [];

    public Route()
    {
    }

    public Route(params Vector3[] points) => _points = points;

    public int PointsCount => _points.Length;

    public Vector3 this[int index] => _points[index];
}
