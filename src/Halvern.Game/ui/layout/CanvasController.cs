using Halvern.Controls.Screen;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Presentation.Notifiers;

namespace Halvern.UI;

/// <summary>
/// A sorted canvas that also sets itself up from the screen: its render mode, the main camera (none for an overlay),
/// the screen controller's plane distance, and the scaler's reference size from the landscape reference resolution
/// (W, H): a tablet, unless forced to phone scaling, multiplies H by (2 - tablet scale factor); portrait uses (H, W)
/// matching width, landscape (W, H) matching height. Applied when enabled and on every orientation change.
/// </summary>
public class CanvasController : CanvasSorter, IInjectable
{
    public enum ForcedScalingType
    {
        None = 0,
        ForceTablet = 1,
        ForcePhone = 2,
    }

    [Setting] private CanvasMode _renderMode = CanvasMode.CameraPlane;
    [Setting] private ForcedScalingType _forcedScalingType;

    private readonly Action<ScreenOrientationNotifier.Orientation> _onOrientationChanged;
    private ScreenController? _screenInjected;
    private ScreenOrientationNotifier? _orientationNotifier;

    public CanvasController() => _onOrientationChanged = ApplyReferenceResolution;

    public CanvasMode RenderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    public ForcedScalingType ForcedScaling
    {
        get => _forcedScalingType;
        set => _forcedScalingType = value;
    }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _screenInjected = container.Resolve<ScreenController>();
        _orientationNotifier = container.Resolve<ScreenOrientationNotifier>();
    }

    /// <summary>The scaler's reference size and match for a screen controller's resolution, device and orientation.</summary>
    /// <exception cref="ArgumentOutOfRangeException">An orientation that is neither portrait nor landscape.</exception>
    public static (System.Numerics.Vector2 Size, float Match) ReferenceResolution((int X, int Y) landscape, float tabletScaleFactor,
        DeviceType device, ForcedScalingType forced, ScreenOrientationNotifier.Orientation orientation)
    {
        float width = landscape.X;
        float height = landscape.Y;
        if ((device == DeviceType.Tablet && forced == ForcedScalingType.None) || forced == ForcedScalingType.ForceTablet)
        {
            height *= 2f - tabletScaleFactor;
        }
        return orientation switch
        {
            ScreenOrientationNotifier.Orientation.Portrait => (new(height, width), 0f),
            ScreenOrientationNotifier.Orientation.Landscape => (new(width, height), 1f),
            _ => throw new ArgumentOutOfRangeException(nameof(orientation), orientation, "Unknown screen orientation."),
        };
    }

    protected override void OnEnabled()
    {
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged += _onOrientationChanged;
        ApplyCanvasSetup();
        base.OnEnabled();
    }

    protected override void OnDisabled()
    {
        if (_orientationNotifier is not null) _orientationNotifier.OrientationChanged -= _onOrientationChanged;
        base.OnDisabled();
    }

    private void ApplyCanvasSetup()
    {
        if (Canvas is not { } canvas) return;
        canvas.Mode = _renderMode;
        canvas.Camera = _renderMode == CanvasMode.Overlay ? null : Engine.MainCamera;
        if (_screenInjected is not null) canvas.Distance = _screenInjected.PlaneDistance;
        if (_orientationNotifier is not null) ApplyReferenceResolution(_orientationNotifier.CurrentOrientation);
    }

    private void ApplyReferenceResolution(ScreenOrientationNotifier.Orientation orientation)
    {
        if (_screenInjected is null || Get<UiScaler>() is not { } scaler) return;
        var (size, match) = ReferenceResolution(_screenInjected.ReferenceLandscapeResolution, _screenInjected.TabletScaleFactor,
            _screenInjected.Type, _forcedScalingType, orientation);
        scaler.ReferenceSize = size;
        scaler.Match = match;
    }
}
