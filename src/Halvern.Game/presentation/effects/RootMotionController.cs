using System.Globalization;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Presentation.Effects;

/// <summary>
/// Keeps a character's logical (isometric) position with the motion its animation bakes in. Every late frame, with
/// delta = own world position − the isometry object's: a small step (|delta|² strictly below
/// <see cref="MaxAllowedDelta"/>) moves the isometry object onto the character and the compensator back by delta, so
/// the drawing stays put while the logic follows; a larger step (a jump, equal counts) only moves the compensator
/// back, optionally logging the offset.
/// </summary>
public sealed class RootMotionController : BaseBehaviour, IInjectable, ILateUpdatable
{
    [Setting] private Transform? _isometryObject;
    [Setting] private Transform? _compensator;
    [Setting] private float _maxAllowedDelta = 0.01f;
    [Setting] private bool _logRouteOffset;
    private LateUpdateSystem? _lateUpdateSystem;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;

    public static string RouteOffsetMessage(Vector3 delta) =>
        string.Format(CultureInfo.InvariantCulture, "Route offset delta = ({0:F4}, {1:F4}, {2:F4}), sqr magnitude = {3}!", delta.X, delta.Y, delta.Z,
            delta.LengthSquared());

    /// <summary>The transform carrying the logical position (the location sets the nearest isometric movable above).</summary>
    public Transform? IsometryObject
    {
        get => _isometryObject;
        set => _isometryObject = value;
    }

    public Transform? Compensator
    {
        get => _compensator;
        set => _compensator = value;
    }

    /// <summary>Compared with the squared distance.</summary>
    public float MaxAllowedDelta
    {
        get => _maxAllowedDelta;
        set => _maxAllowedDelta = value;
    }

    public bool LogRouteOffset
    {
        get => _logRouteOffset;
        set => _logRouteOffset = value;
    }

    public void InjectDependencies(DependencyContainer container) => _lateUpdateSystem = container.Resolve<LateUpdateSystem>();

    public void OnLateUpdate(float deltaTime)
    {
        if (_compensator is null || _isometryObject is null) return;
        var delta = Transform.Position - _isometryObject.Position;
        if (delta.LengthSquared() < _maxAllowedDelta)
        {
            _isometryObject.Position = Transform.Position;
            _compensator.Position -= delta;
            return;
        }

        _compensator.Position -= delta;
        if (_logRouteOffset) Framework.Logging.Logging.Message(Engine, RouteOffsetMessage(delta));
    }

    protected override void OnEnabled()
    {
        if (_lateUpdateSystem is not null) _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }

    protected override void OnDisabled() => _lateUpdateHandle.Dispose();
}
