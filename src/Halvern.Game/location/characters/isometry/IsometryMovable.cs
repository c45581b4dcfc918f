using System.Numerics;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Location.Routing;

namespace Halvern.Location.Isometry;

/// <summary>
/// A thing on the isometric ground. Its isometric position is never stored: it is read from and written to the
/// object's world position through the scene's <see cref="IsometrySystem"/>, so whatever moves the object (an
/// animation, a cut-scene) moves it too. A fresh movable faces (0, −1, 0), toward the bottom of the picture.
/// </summary>
public sealed class IsometryMovable : BaseBehaviour, IMovable, IPositionTransformer, IInjectable
{
    private IsometrySystem? _cachedIsometrySystem;
    private Vector3 _direction = new(0f, -1f, 0f);

    /// <summary>Raised after <see cref="Direction"/> changed.</summary>
    public event Action? DirectionChanged;

    public void InjectDependencies(DependencyContainer container) => _cachedIsometrySystem = container.Resolve<IsometrySystem>();

    public Vector3 Position
    {
        get => Vector3.TransformNormal(Transform.Position, System.ScreenToIsometryMatrix);
        set => Transform.Position = Vector3.TransformNormal(value, System.IsometryToScreenMatrix);
    }

    /// <summary>A value within 1e-10 squared distance of the current one changes nothing.</summary>
    public Vector3 Direction
    {
        get => _direction;
        set
        {
            if (Vector3.DistanceSquared(value, _direction) < 1e-10f) return;
            _direction = value;
            DirectionChanged?.Invoke();
        }
    }

    void IPositionTransformer.Transform(ref Vector3 position) => position = Vector3.TransformNormal(position, System.ScreenToIsometryMatrix);

    void IPositionTransformer.TransformBack(ref Vector3 position) => position = Vector3.TransformNormal(position, System.IsometryToScreenMatrix);

    /// <summary>Faces the screen point (world units); the direction is left unnormalised.</summary>
    public void ScreenLookAt(Vector2 screenPosition) =>
        Direction = Vector3.TransformNormal(new Vector3(screenPosition, 0f) - Transform.Position, System.ScreenToIsometryMatrix);

    private IsometrySystem System => _cachedIsometrySystem
        ?? throw new InvalidOperationException($"{nameof(IsometryMovable)} on '{Owner.Name}' needs an {nameof(IsometrySystem)} bound in its scene");
}
