using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.Location.Bubbles;

/// <summary>
/// Places bubbles clear of the enabled obstacles: a bubble's rectangle is pushed off every obstacle it overlaps, once
/// per configured direction (each push fitted into the screen's safe area), the pushes that still overlap something
/// are dropped, and the best of the rest wins: touching the followed object's own rectangle, then nearest the
/// preferred direction, then the earlier configured direction, then the shorter push. A bubble with no clear push
/// keeps its rectangle. Rectangles are in screen pixels; the scratch lists are made once and reused, so calls must not
/// be nested.
/// </summary>
public sealed class BubblesPositionSystem : BaseBehaviour, IInjectable
{
    /// <summary>The tolerance, in pixels, of snapping and of equal shift distances.</summary>
    public const float Epsilon = 0.02f;

    /// <summary>
    /// How near, in pixels, a push must put a bubble to the followed object's rectangle to count as snapped to it: a
    /// push is rounded up to whole pixels, so one off that rectangle lands up to a pixel short of touching it.
    /// </summary>
    public const float SnapTolerance = 1f;

    private const int RoundingDigits = 2;
    private const float DirectionEpsilon = 0.00001f;

    [Setting] private List<Vector2> _directions = [];

    private readonly List<BaseBubbleObstacle> _obstacles = [];
    private readonly HashSet<BaseBubbleObstacle> _visitedObstacles = new(ReferenceEqualityComparer.Instance);
    private readonly List<DisplacementData> _correctDisplacements = [];
    private readonly List<DisplacementData> _incorrectDisplacements = [];
    private DisplacementDataComparer? _displacementDataComparer;
    private ViewCamera? _cameraCache;

    /// <summary>The candidate push directions, in order of priority.</summary>
    public List<Vector2> Directions { get => _directions; set => _directions = value ?? []; }

    public IReadOnlyList<BaseBubbleObstacle> Obstacles => _obstacles;

    /// <summary>The pushes of the last call that overlap nothing, in the order found.</summary>
    public IReadOnlyList<DisplacementData> CorrectDisplacements => _correctDisplacements;

    /// <summary>The pushes of the last call that still overlap an obstacle.</summary>
    public IReadOnlyList<DisplacementData> IncorrectDisplacements => _incorrectDisplacements;

    public void InjectDependencies(DependencyContainer container) => _displacementDataComparer = new DisplacementDataComparer(this);

    public void RegisterObstacle(BaseBubbleObstacle obstacle)
    {
        if (!_obstacles.Contains(obstacle)) _obstacles.Add(obstacle);
    }

    public void UnregisterObstacle(BaseBubbleObstacle obstacle) => _obstacles.Remove(obstacle);

    /// <summary>
    /// Moves <paramref name="borders"/> (the bubble where it would be without obstacles) to its best clear place, or
    /// leaves it when there is none. <paramref name="snapRect"/> is the followed object's rectangle (zero for none);
    /// <paramref name="preferedDirection"/> may be zero.
    /// </summary>
    public void CalculateBordersPosition(ref FloatRect borders, IReadOnlyList<BaseBubbleObstacle> ignoreList, FloatRect snapRect, Vector2 preferedDirection)
    {
        ArgumentNullException.ThrowIfNull(ignoreList);
        FindDisplacements(borders, ignoreList);
        var comparer = _displacementDataComparer ??= new DisplacementDataComparer(this);
        comparer.SnapRect = snapRect;
        comparer.PreferedDirection = preferedDirection;
        if (_correctDisplacements.Count == 0) return;
        var best = _correctDisplacements[0];
        for (var i = 1; i < _correctDisplacements.Count; i++)
        {
            if (comparer.Compare(_correctDisplacements[i], best) < 0) best = _correctDisplacements[i];
        }
        borders = best.ShiftedRect;
    }

    /// <summary>The main camera, fetched again whenever the cached one is gone.</summary>
    public ViewCamera? Camera
    {
        get
        {
            if (_cameraCache is null || _cameraCache.IsDestroyed) _cameraCache = Engine.MainCamera;
            return _cameraCache;
        }
    }

    /// <summary>One push of <paramref name="from"/> off <paramref name="to"/> along <paramref name="direction"/>, fitted into <paramref name="safeArea"/>; default when they do not overlap.</summary>
    public static DisplacementData BuildDisplacement(FloatRect from, FloatRect to, Vector2 direction, FloatRect safeArea)
    {
        if (!from.Overlaps(to)) return default;
        var length = direction.Length();
        var unit = length > DirectionEpsilon ? direction / length : Vector2.Zero;
        var distance = MathF.Ceiling(RectUtils.GetDisplacementDistance(from, to, unit));
        var shifted = RectUtils.GetIncapsulated(RectUtils.Translate(from, unit * distance), safeArea);
        return new DisplacementData(distance, unit, shifted);
    }

    private void FindDisplacements(FloatRect rect, IReadOnlyList<BaseBubbleObstacle> ignoreList)
    {
        _correctDisplacements.Clear();
        _incorrectDisplacements.Clear();
        var camera = Camera;
        var safeArea = Engine.Screen.SafeArea;
        foreach (var direction in _directions)
        {
            _visitedObstacles.Clear();
            var current = rect;
            bool found;
            do
            {
                found = false;
                for (var i = 0; i < _obstacles.Count; i++)
                {
                    var obstacle = _obstacles[i];
                    var obstacleRect = obstacle.GetScreenBoundingRect(camera);
                    if (!RectUtils.Overlaps(obstacleRect, rect, RoundingDigits) || _visitedObstacles.Contains(obstacle) || Contains(ignoreList, obstacle)) continue;
                    _visitedObstacles.Add(obstacle);
                    found = true;
                    var displacement = BuildDisplacement(current, obstacleRect, direction, safeArea);
                    if (displacement.IsEmpty) continue;
                    if (OverlapsAny(displacement.ShiftedRect, ignoreList, camera))
                    {
                        _incorrectDisplacements.Add(displacement);
                        current = displacement.ShiftedRect;
                    }
                    else
                    {
                        _correctDisplacements.Add(displacement);
                    }
                }
            }
            while (found);
        }
        _visitedObstacles.Clear();
    }

    private bool OverlapsAny(FloatRect rect, IReadOnlyList<BaseBubbleObstacle> ignoreList, ViewCamera? camera)
    {
        for (var i = 0; i < _obstacles.Count; i++)
        {
            var obstacle = _obstacles[i];
            if (Contains(ignoreList, obstacle)) continue;
            if (RectUtils.Overlaps(rect, obstacle.GetScreenBoundingRect(camera), RoundingDigits)) return true;
        }
        return false;
    }

    private static bool Contains(IReadOnlyList<BaseBubbleObstacle> list, BaseBubbleObstacle obstacle)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], obstacle)) return true;
        }
        return false;
    }

    /// <summary>The unsigned angle in degrees between two vectors; 0 when either is (nearly) zero.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        // In double, so that exact diagonals give exact 45 and 135 degrees.
        var denominator = Math.Sqrt(((double)from.X * from.X + (double)from.Y * from.Y) * ((double)to.X * to.X + (double)to.Y * to.Y));
        if (denominator < 1e-15) return 0f;
        var dot = Math.Clamp(((double)from.X * to.X + (double)from.Y * to.Y) / denominator, -1.0, 1.0);
        return (float)(Math.Acos(dot) * (180.0 / Math.PI));
    }

    /// <summary>The index of the configured direction nearest <paramref name="direction"/> (the first on ties).</summary>
    internal int NearestDirectionIndex(Vector2 direction)
    {
        var best = -1;
        var bestAngle = float.MaxValue;
        for (var i = 0; i < _directions.Count; i++)
        {
            var angle = Angle(_directions[i], direction);
            if (angle >= bestAngle) continue;
            bestAngle = angle;
            best = i;
        }
        return best;
    }

    /// <summary>One push: its whole-pixel length, its unit direction and where it puts the bubble. The default means none.</summary>
    public readonly record struct DisplacementData(float ShiftDistance, Vector2 Direction, FloatRect ShiftedRect)
    {
        public bool IsEmpty => ShiftDistance == 0f && Direction == Vector2.Zero && ShiftedRect == default;
    }

    /// <summary>The order of pushes: snapped to the followed object first, then by angle to the preferred direction, direction order and length.</summary>
    public sealed class DisplacementDataComparer(BubblesPositionSystem bubblesPositionSystem) : IComparer<DisplacementData>
    {
        private readonly BubblesPositionSystem _bubblesPositionSystem = bubblesPositionSystem;

        /// <summary>The followed object's rectangle; zero for none.</summary>
        public FloatRect SnapRect { get; set; }

        /// <summary>Zero for none.</summary>
        public Vector2 PreferedDirection { get; set; }

        public int Compare(DisplacementData x, DisplacementData y)
        {
            var xSnapped = IsSnapped(x);
            if (xSnapped != IsSnapped(y)) return xSnapped ? -1 : 1;
            var xAngle = AngleToPreferred(x.Direction);
            var yAngle = AngleToPreferred(y.Direction);
            if (xAngle != yAngle) return xAngle < yAngle ? -1 : 1;
            var xIndex = _bubblesPositionSystem.NearestDirectionIndex(x.Direction);
            var yIndex = _bubblesPositionSystem.NearestDirectionIndex(y.Direction);
            if (xIndex != yIndex) return xIndex < yIndex ? -1 : 1;
            if (MathF.Abs(x.ShiftDistance - y.ShiftDistance) > Epsilon) return x.ShiftDistance < y.ShiftDistance ? -1 : 1;
            return 0;
        }

        private bool IsSnapped(DisplacementData data) => SnapRect != default && RectUtils.IsSnappedTo(data.ShiftedRect, SnapRect, SnapTolerance);

        private float AngleToPreferred(Vector2 direction) => PreferedDirection.LengthSquared() < 1e-10f ? 0f : Angle(PreferedDirection, direction);
    }
}
