using System.Numerics;
using Halvern.Controls.Screen;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation;

namespace Halvern.Controls.Camera;

/// <summary>
/// Moves and zooms the location's camera smoothly, for features that show a place on the location. A move cut short
/// (by a new <see cref="MoveTo"/> or the component's destruction) still raises <see cref="OnMovementComplete"/>.
/// </summary>
public sealed class LocationCameraTweener : BaseBehaviour, IInjectable
{
    private ScreenController? _screen;
    private LocationCameraController? _controller;
    private TweenHandle? _movementTween;
    private TweenHandle? _zoomingTween;

    public float MovementTime = 0.5f;

    public Easing MovementEasing = new(EaseKind.EaseInOutCubic);

    public float ZoomingTime = 0.5f;

    public Easing ZoomingEasing = new(EaseKind.EaseInOutCubic);

    public event Action? OnMovementComplete;

    private LocationCameraController Controller => _controller ??= Get<LocationCameraController>()!;

    public void InjectDependencies(DependencyContainer container) => _screen = container.ResolveOptional<ScreenController>();

    /// <summary>Moves the camera's object to (x, y), its depth unchanged.</summary>
    public void MoveTo(float x, float y)
    {
        StopMovementTween();
        var target = new Vector3(x, y, Transform.Position.Z);
        var tween = Engine.Tweens.To(() => Controller.CameraPosition, p => Controller.CameraPosition = p, target, MovementTime);
        MovementEasing.SetupDescriptor(tween);
        tween.Completed += () =>
        {
            if (ReferenceEquals(_movementTween, tween)) _movementTween = null;
            OnMovementComplete?.Invoke();
        };
        _movementTween = tween;
    }

    /// <summary>Zooms to <paramref name="orthographicSize"/>, a size made for the reference resolution.</summary>
    public void ZoomTo(float orthographicSize)
    {
        StopZoomingTween();
        var factor = _screen?.CalculateOrthographicFactor() ?? 1f;
        var tween = Engine.Tweens.Value(Controller.CameraOrthographicSize, orthographicSize * factor, ZoomingTime, Controller.SetZoomFromOrthographicSize);
        ZoomingEasing.SetupDescriptor(tween);
        tween.Completed += () =>
        {
            if (ReferenceEquals(_zoomingTween, tween)) _zoomingTween = null;
        };
        _zoomingTween = tween;
    }

    /// <summary>Cancels the move where it is, with its completion callback.</summary>
    public void StopMovementTween()
    {
        var tween = _movementTween;
        if (tween is null) return;
        _movementTween = null;
        tween.Stop();
        OnMovementComplete?.Invoke();
    }

    public void StopZoomingTween()
    {
        var tween = _zoomingTween;
        if (tween is null) return;
        _zoomingTween = null;
        tween.Stop();
    }

    protected override void OnDestroyed()
    {
        StopMovementTween();
        StopZoomingTween();
    }
}
