using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Location.Isometry;

/// <summary>
/// The location's isometry: the matrices between screen space (the picture's x–y world plane, y up) and isometric
/// space (the ground at its true size: isometric y is drawn shortened by cos of the angle), the 3D turn of models and
/// the draw order by height. Built once in <see cref="Init"/>. Matrices use the row-vector convention (v × M) and are
/// applied to directions, so no translation counts. Angles in degrees, counter-clockwise from +x.
/// </summary>
public sealed class IsometrySystem : BaseBehaviour, IInitable
{
    private const float SortingOrderFactor = 10f;
    private const float DegreesToRadians = MathF.PI / 180f;

    [Setting] private int _sortingLayer;
    [Setting] private float _isometryAngle = 60f;

    private Matrix4x4 _isometryToScreenMatrix = Matrix4x4.Identity;
    private Matrix4x4 _screenTo3DMatrix = Matrix4x4.Identity;
    private Vector3 _upVector3D = Vector3.UnitY;

    /// <summary>The id of the sorting layer isometric sorting applies to.</summary>
    public int SortingLayer { get => _sortingLayer; set => _sortingLayer = value; }

    /// <summary>Degrees; read by <see cref="Init"/> only.</summary>
    public float IsometryAngle { get => _isometryAngle; set => _isometryAngle = value; }

    public Matrix4x4 IsometryToScreenMatrix => _isometryToScreenMatrix;

    public Matrix4x4 ScreenToIsometryMatrix { get; set; } = Matrix4x4.Identity;

    /// <summary>Screen direction to the forward axis a model is turned to.</summary>
    public Matrix4x4 ScreenTo3DMatrix => _screenTo3DMatrix;

    /// <summary>The up axis of turned models.</summary>
    public Vector3 UpVector3D => _upVector3D;

    public void Init()
    {
        var a = _isometryAngle * DegreesToRadians;
        _isometryToScreenMatrix = Matrix4x4.Identity;
        _isometryToScreenMatrix.M22 = MathF.Cos(a);
        ScreenToIsometryMatrix = Matrix4x4.Invert(_isometryToScreenMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
        // The screen-to-isometric scale first, then the tilt back about x by the angle.
        _screenTo3DMatrix = ScreenToIsometryMatrix * Matrix4x4.CreateFromQuaternion(Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
        var u = Vector3.TransformNormal(Vector3.UnitY, _screenTo3DMatrix);
        var r = Vector3.TransformNormal(Vector3.UnitX, _screenTo3DMatrix);
        _upVector3D = Vector3.Cross(u, r);
    }

    /// <summary>The sorting order at a world position: −10 × y truncated toward zero (0.1 lower draws one step in front).</summary>
    public static int CalculateSortingOrder(Vector3 origin) => (int)(-SortingOrderFactor * origin.Y);

    public static void SortByCamera(SortGroup sortingGroup, Vector3 origin) => sortingGroup.SortOrder = CalculateSortingOrder(origin);

    public static void SortByCamera(Drawable renderer, Vector3 origin) => renderer.SortOrder = CalculateSortingOrder(origin);

    /// <summary>The unit vector (cos angle, sin angle, 0).</summary>
    public static Vector3 IsometricAngleToDirection(float angle)
    {
        var radians = angle * DegreesToRadians;
        return new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f);
    }

    /// <summary>The angle, in [0, 360), of the z turn that takes +x onto the direction's x–y part; 0 for a zero vector.</summary>
    public static float IsometricDirectionToAngle(Vector3 direction)
    {
        if (direction.X == 0f && direction.Y == 0f) return 0f;
        var angle = MathF.Atan2(direction.Y, direction.X) / DegreesToRadians;
        if (angle < 0f) angle += 360f;
        return angle >= 360f ? 0f : angle;
    }

    /// <summary>Turns the object so its forward axis follows the screen direction tilted into 3D, its up along <see cref="UpVector3D"/>.</summary>
    public void LookAt3D(EngineTransform transform, Vector3 screenDirection) =>
        transform.Rotation = MathX.LookRotation(Vector3.TransformNormal(screenDirection, _screenTo3DMatrix), _upVector3D);
}
