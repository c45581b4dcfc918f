using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Isometry;

/// <summary>
/// Turns its object (a 3D model) to face its movable's direction, at once on enabling and then on every direction
/// change; it does no work per frame. Without a movable on its object or above it, it does nothing.
/// </summary>
public sealed class IsometryDirectionPresenter : BaseBehaviour, IInjectable
{
    [Setting] private IsometryMovable? _movable;

    private IsometrySystem? _cachedIsometrySystem;
    private Action? _onDirectionChanged;

    public IsometryMovable? Movable { get => _movable; set => _movable = value; }

    public void InjectDependencies(DependencyContainer container) => _cachedIsometrySystem = container.Resolve<IsometrySystem>();

    protected override void OnEnabled()
    {
        _movable ??= FindAbove<IsometryMovable>(includeOff: true);
        if (_movable is null) return;
        UpdateDirection();
        _movable.DirectionChanged += _onDirectionChanged ??= UpdateDirection;
    }

    protected override void OnDisabled()
    {
        if (_movable is not null && _onDirectionChanged is not null) _movable.DirectionChanged -= _onDirectionChanged;
    }

    public void UpdateDirection()
    {
        if (_movable is null || _cachedIsometrySystem is null) return;
        _cachedIsometrySystem.LookAt3D(Transform, Vector3.TransformNormal(_movable.Direction, _cachedIsometrySystem.IsometryToScreenMatrix));
    }
}
