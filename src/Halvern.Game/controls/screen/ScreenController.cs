using Halvern.Engine.Maths;
using Halvern.Engine.Platform;
using Halvern.Presentation.Notifiers;
using Halvern.Global.Utils;

namespace Halvern.Controls.Screen;

/// <summary>
/// What the game knows of the screen it runs on: size, density, diagonal and device class, safe area, orientation, and
/// the factors that scale cameras and canvases from the reference resolution. Every value is read from the engine's
/// screen at each call, nothing is cached, so a resize (a rotation on the desktop) is seen at once. Tests set the
/// engine's screen (size, density, a simulated safe area) instead of simulating devices here.
/// </summary>
public sealed class ScreenController
{
    private readonly ScreenInfo _screen;
    private readonly DeviceFacts _device;

    public ScreenController(ScreenSettings settings, ScreenInfo screen, DeviceFacts device)
    {
        Settings = settings;
        _screen = screen;
        _device = device;
    }

    public ScreenSettings Settings { get; }

    public float PlaneDistance => Settings.PlaneDistance;

    public (int X, int Y) ReferenceLandscapeResolution => Settings.ReferenceLandscapeResolution;

    public float TabletScaleFactor => Settings.TabletScaleFactor;

    public float ReferencePPU => Settings.ReferencePPU;

    public float MinTabletDisplayDiagonal => Settings.MinTabletDisplayDiagonal;

    public int Width => _screen.Width;

    public int Height => _screen.Height;

    /// <summary>The density the system reports, unless the device model has a forced one.</summary>
    public float DPI => Settings.ForcedDpiByModel.TryGetValue(_device.Model, out var forced) ? forced : _screen.Dpi;

    public float DPIFactor => DPI / Settings.ReferenceDpi;

    public float ScreenSizeFactor => (float)Math.Min(Width, Height) / Settings.ReferenceLandscapeResolution.Y;

    /// <summary>The diagonal in inches; the squares are summed in integers before the root.</summary>
    public float Diagonal
    {
        get
        {
            long w = Width, h = Height;
            return (float)Math.Sqrt(w * w + h * h) / DPI;
        }
    }

    public bool IsTablet() => Diagonal.IsGreatOrEqual(MinTabletDisplayDiagonal);

    public DeviceType Type => GetDeviceType();

    public DeviceType GetDeviceType() => IsTablet() ? DeviceType.Tablet : DeviceType.Phone;

    public ScreenOrientationNotifier.Orientation Orientation => ScreenOrientationNotifier.CalculateOrientation(Width, Height);

    /// <summary>The screen's safe area in pixels, as the engine reports it (the whole window unless simulated).</summary>
    public FloatRect SafeArea => GetSafeArea();

    public FloatRect GetSafeArea() => _screen.SafeArea;

    public float CalculateGenericOrtho(float screenWidth, float screenHeight)
    {
        var reference = Settings.ReferenceLandscapeResolution;
        var scale = Math.Min(screenWidth, screenHeight) / Math.Min(reference.X, reference.Y);
        return screenHeight / (Settings.ReferencePPU * 2f * scale);
    }

    /// <summary>By how much an orthographic size made for the reference resolution is multiplied on this screen.</summary>
    public float CalculateOrthographicFactor()
    {
        var reference = Settings.ReferenceLandscapeResolution;
        return CalculateGenericOrtho(Width, Height) / CalculateGenericOrtho(reference.X, reference.Y);
    }

    public float GetZoom(float screenWidth, float screenHeight)
    {
        var reference = Settings.ReferenceLandscapeResolution;
        return Math.Min(screenWidth, screenHeight) / Math.Min(reference.X, reference.Y);
    }
}
