using System.Numerics;
using Halvern.Engine.Objects;

namespace Halvern.Location.Routing;

/// <summary>An ordered walk through points in screen space (the location's world plane).</summary>
public interface IRoute
{
    int PointsCount { get; }

    Vector3 this[int index] { get; }
}

/// <summary>A route over a list of points made at run time (a clip's points, a walk led by where a character stands).</summary>
public sealed class DynamicRoute : IRoute
{
    private readonly List<Vector3> _points;

    /// <summary>Copies the points.</summary>
    public DynamicRoute(IEnumerable<Vector3> points) => _points = new List<Vector3>(points);

    public int PointsCount => _points.Count;

    public Vector3 this[int index]
    {
        get => _points[index];
        set => _points[index] = value;
    }
}

/// <summary>A route authored as a fixed array of points.</summary>
public sealed class Route : IRoute
{
    [Setting] private Vector3[]? _points = [];

    public Route()
    {
    }

    public Route(params Vector3[] points) => _points = points;

    /// <summary>0 when there is no array.</summary>
    public int PointsCount => _points?.Length ?? 0;

    public Vector3 this[int index]
    {
        get => _points![index];
        set => _points![index] = value;
    }
}
