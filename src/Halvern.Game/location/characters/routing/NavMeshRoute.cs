using System.Globalization;
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Navigation;

namespace Halvern.Location.Routing;

/// <summary>
/// A route found on the engine's walk areas, on the "Walkable" area. One object is reused for every search: a search
/// overwrites the points of the last, and only the first <see cref="PointsCount"/> points of the buffer count. The
/// buffer starts with room for 8 points and doubles whenever a walk may not have fitted.
/// </summary>
public sealed class NavMeshRoute : IRoute
{
    private const string WalkableAreaName = NavigationSystem.WalkableArea;
    private const int StartBufferSize = 8;
    private const int BufferExtendFactor = 2;

    /// <summary>How near the walk area the target must lie, in world units.</summary>
    public const float TargetSampleDistance = 0.1f;

    private readonly NavigationSystem _navigation;
    private readonly EngineLog _log;
    private readonly WalkPath _navMeshPath = new();
    private Vector3[] _points = new Vector3[StartBufferSize];

    public NavMeshRoute(NavigationSystem navigation, EngineLog log)
    {
        _navigation = navigation;
        _log = log;
    }

    public int PointsCount { get; private set; }

    /// <summary>The buffer's length (its room, not the number of points).</summary>
    public int BufferLength => _points.Length;

    public Vector3 this[int index] => _points[index];

    /// <summary>
    /// Searches a walk from <paramref name="sourcePosition"/> to <paramref name="targetPosition"/>: false when the
    /// target has no walkable ground within <see cref="TargetSampleDistance"/> or no walk reaches it.
    /// </summary>
    public bool Find(Vector3 sourcePosition, Vector3 targetPosition)
    {
        var mask = _navigation.AreaBit(WalkableAreaName);
        if (!_navigation.Nearest(targetPosition, TargetSampleDistance, mask, out _)) return false;
        if (!_navigation.Route(sourcePosition, targetPosition, mask, _navMeshPath)) return false;
        PointsCount = _navMeshPath.CopyCorners(_points);
        while (PointsCount == _points.Length)
        {
            _points = new Vector3[PointsCount * BufferExtendFactor];
            _log.Info(string.Format(CultureInfo.InvariantCulture, "Points buffer is increased to {0}", _points.Length));
            PointsCount = _navMeshPath.CopyCorners(_points);
        }
        return true;
    }
}
