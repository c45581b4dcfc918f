using System.Collections;
using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Routines;
using Halvern.Engine.Shots;
using Halvern.Engine.Tweens;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Presentation;
using Halvern.Presentation.Camera;
using Curve = Halvern.Engine.Maths.Curve;

namespace Halvern.Controls.Camera;

/// <summary>
/// Drives the location's shot: one finger pans (the world follows the finger) and glides on after release for
/// <see cref="ScrollTime"/>, two fingers or the mouse wheel zoom. The zoom value is normalised over the range's limits;
/// a pinch may stretch it past the allowed band, each further pinch moving it less, and it springs back over
/// <see cref="StretchBackDuration"/> when the fingers lift; the wheel stops at the band. Position and zoom are stored in
/// the user settings with every change and restored when the component starts. Without gestures, shot or settings
/// only the part that needs them is off.
/// </summary>
public sealed class LocationCameraController : BaseCameraController, ISwipeSensitivity
{
    private UserSettings? _userSettings;
    private ShotCamera? _camera;
    private Vector3 _lastSpeed;
    private Routine? _scrollRoutine;
    private TweenHandle? _stretchTween;
    private float _cachedCameraZoomValue = 0.5f;
    private bool _subscribed;
    private readonly Action<Sensor> _onPanStarted;
    private readonly Action<Sensor> _onPanUpdated;
    private readonly Action<Sensor> _onPanCompleted;
    private readonly Action<Sensor> _onZoomUpdated;
    private readonly Action<Sensor> _onZoomEnded;
    private readonly Action<float> _onStretchStep;

    public LocationCameraController()
    {
        _onPanStarted = _ => StopAutoMovement();
        _onPanUpdated = OnPanUpdated;
        _onPanCompleted = _ => OnPanCompleted();
        _onZoomUpdated = OnZoomUpdated;
        _onZoomEnded = _ => StretchBackIfNeeded();
        _onStretchStep = v => CameraZoomValue = v;
    }

    /// <summary>The one-finger pan gesture.</summary>
    public DragSensor? SwipeGesture;

    /// <summary>The two-finger zoom gesture; the wheel works only while it is enabled.</summary>
    public DragSensor? ZoomGesture;

    /// <summary>An object to centre on at start instead of the saved position (the saved zoom still applies).</summary>
    public Engine.Objects.Transform? InitialLookAtObject;

    /// <summary>Length of the glide after a pan, in seconds.</summary>
    public float ScrollTime = 0.5f;

    /// <summary>The glide speed's factor over the glide's normalised time; none keeps the full speed.</summary>
    public Curve? ScrollEasing;

    /// <summary>Finger travel, in inches, that changes the zoom value by 1.</summary>
    public float FullZoomDistanceInches = 4f;

    public MinMaxRangedFloat ZoomRange = new(0.1f, 1f, 0.1f, 1f);

    public Easing StretchBack = new(EaseKind.EaseOutCubic);

    public float StretchBackDuration = 0.7f;

    public float MouseScrollWheelSpeed = 120f;

    public float SensitivityRatio { get; set; } = 1f;

    public ShotCamera? Camera => _camera;

    /// <summary>The pan velocity in world units per second, kept for the glide.</summary>
    public Vector3 LastSpeed => _lastSpeed;

    public bool IsGliding => _scrollRoutine is not null;

    public bool IsStretchingBack => _stretchTween is not null;

    public float CameraOrthographicSize => _camera?.Lens.HalfHeight ?? 0f;

    public Vector3 CameraPosition
    {
        get => Transform.Position;
        set
        {
            if (value == Transform.Position) return;
            Transform.Position = value;
            if (_userSettings is not null) _userSettings.LocationCameraPosition = value;
        }
    }

    public float CameraZoomValue
    {
        get => _cachedCameraZoomValue;
        set
        {
            if (MathF.Abs(value - _cachedCameraZoomValue) <= float.Epsilon) return;
            _cachedCameraZoomValue = value;
            if (_userSettings is not null) _userSettings.LocationCameraZoom = value;
            UpdateCameraSize();
        }
    }

    public override void InjectDependencies(DependencyContainer container)
    {
        _userSettings = container.ResolveOptional<UserSettings>();
        base.InjectDependencies(container);
    }

    public void SetZoomFromOrthographicSize(float size) =>
        CameraZoomValue = Math.Clamp(ConvertOrthographicSizeToZoomValue(size), ZoomRange.MinNormalized, ZoomRange.MaxNormalized);

    /// <summary>The zoom value that gives <paramref name="size"/>, the inverse of the sizing; 0.001 for a size too large.</summary>
    public float ConvertOrthographicSizeToZoomValue(float size)
    {
        var screen = Screen!;
        var q = screen.Height / (2f * screen.ReferencePPU * size);
        if (q <= 0.001f) return 0.001f;
        return (q / (screen.ScreenSizeFactor + screen.DPIFactor) * 2f - ZoomRange.MinLimit) / (ZoomRange.MaxLimit - ZoomRange.MinLimit);
    }

    public void StopAutoMovement()
    {
        if (_scrollRoutine is null) return;
        _scrollRoutine.Stop();
        _scrollRoutine = null;
    }

    public override void OnUpdate(float deltaTime)
    {
        base.OnUpdate(deltaTime);
        if (ZoomGesture is not { IsLiveAndEnabled: true }) return;
        var w = Engine.Input.Wheel * MouseScrollWheelSpeed;
        if (MathF.Abs(w) < 0.001f || Screen is null) return;
        var delta = w / Screen.DPI / FullZoomDistanceInches * StretchFactor();
        var next = _cachedCameraZoomValue + delta;
        if ((delta < 0f && next < ZoomRange.MinNormalized) || (delta > 0f && next > ZoomRange.MaxNormalized)) return;
        CameraZoomValue = next;
    }

    protected override void OnScreenSizeChanged()
    {
        if (_camera is null || Screen is null) return;
        var z = ZoomRange.GetValue(_cachedCameraZoomValue);
        var size = Screen.Height / (MathF.Max(z * (Screen.ScreenSizeFactor + Screen.DPIFactor) * 0.5f, 0.001f) * 2f * Screen.ReferencePPU);
        _camera.Lens = _camera.Lens with { HalfHeight = size };
    }

    protected override void OnCreated() => _camera = Get<ShotCamera>();

    protected override void OnFirstFrame()
    {
        if (_userSettings is null) return;
        CameraPosition = InitialLookAtObject is { } look
            ? new Vector3(look.Position.X, look.Position.Y, Transform.Position.Z)
            : _userSettings.LocationCameraPosition;
        CameraZoomValue = _userSettings.LocationCameraZoom;
        // The view opens where it is placed, already sized and inside the location's bounds, rather than easing there
        // from the look-at point in the first seconds.
        UpdateCameraSize();
        _camera?.Cut();
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (_subscribed) return;
        _subscribed = true;
        if (SwipeGesture is not null)
        {
            SwipeGesture.DragBegan += _onPanStarted;
            SwipeGesture.DragStep += _onPanUpdated;
            SwipeGesture.DragEnded += _onPanCompleted;
        }
        if (ZoomGesture is not null)
        {
            ZoomGesture.DragStep += _onZoomUpdated;
            ZoomGesture.DragEnded += _onZoomEnded;
            ZoomGesture.DragCancelled += _onZoomEnded;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (!_subscribed) return;
        _subscribed = false;
        if (SwipeGesture is not null)
        {
            SwipeGesture.DragBegan -= _onPanStarted;
            SwipeGesture.DragStep -= _onPanUpdated;
            SwipeGesture.DragEnded -= _onPanCompleted;
        }
        if (ZoomGesture is not null)
        {
            ZoomGesture.DragStep -= _onZoomUpdated;
            ZoomGesture.DragEnded -= _onZoomEnded;
            ZoomGesture.DragCancelled -= _onZoomEnded;
        }
    }

    protected override void OnDestroyed()
    {
        StopAutoMovement();
        _stretchTween?.Stop();
        _stretchTween = null;
    }

    private void OnPanUpdated(Sensor sensor)
    {
        StopAutoMovement();
        var step = ((DragSensor)sensor).StepWorld;
        var d = new Vector3(step, 0f) * SensitivityRatio;
        var dt = Engine.Time.Delta;
        _lastSpeed = dt > 0f ? -d / dt : Vector3.Zero;
        CameraPosition -= d;
    }

    private void OnPanCompleted()
    {
        StopAutoMovement();
        _scrollRoutine = StartRoutine(Glide());
    }

    private IEnumerator Glide()
    {
        var t = 0f;
        yield return null;
        while (true)
        {
            var dt = Engine.Time.Delta;
            t = Math.Clamp(t + dt / ScrollTime, 0f, 1f);
            var k = (ScrollEasing?.Evaluate(t) ?? 1f) * dt;
            CameraPosition += _lastSpeed * k;
            if (t >= 1f) break;
            yield return null;
        }
        _scrollRoutine = null;
        _lastSpeed = Vector3.Zero;
    }

    private void OnZoomUpdated(Sensor sensor)
    {
        _stretchTween?.Stop();
        _stretchTween = null;
        var drag = (DragSensor)sensor;
        if (drag.Pointers.Count < 2 || Screen is null || drag.StepScale <= 0f) return;
        var now = Vector2.Distance(drag.Pointers[0].Position, drag.Pointers[1].Position);
        var before = now / drag.StepScale;
        var delta = (now - before) / Screen.DPI / FullZoomDistanceInches * StretchFactor();
        CameraZoomValue = _cachedCameraZoomValue + delta;
    }

    private void StretchBackIfNeeded()
    {
        if (_cachedCameraZoomValue < ZoomRange.MinNormalized) StartStretchBack(ZoomRange.MinNormalized);
        if (_cachedCameraZoomValue > ZoomRange.MaxNormalized) StartStretchBack(ZoomRange.MaxNormalized);
    }

    private void StartStretchBack(float target)
    {
        _stretchTween?.Stop();
        var tween = Engine.Tweens.Value(_cachedCameraZoomValue, target, StretchBackDuration, _onStretchStep);
        StretchBack.SetupDescriptor(tween);
        tween.Completed += () =>
        {
            if (ReferenceEquals(_stretchTween, tween)) _stretchTween = null;
        };
        _stretchTween = tween;
    }

    /// <summary>Beyond the band every further step moves less: the zoom value below it, 1 − the value above it, 1 inside.</summary>
    private float StretchFactor()
    {
        if (_cachedCameraZoomValue < ZoomRange.MinNormalized) return _cachedCameraZoomValue;
        if (_cachedCameraZoomValue > ZoomRange.MaxNormalized) return 1f - _cachedCameraZoomValue;
        return 1f;
    }
}
