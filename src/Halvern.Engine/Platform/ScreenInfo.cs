using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Engine.Platform;

/// <summary>Screen metrics in pixels; origin bottom-left, y up. The host reports resizes.</summary>
public sealed class ScreenInfo
{
    private FloatRect? _safeArea;

    internal ScreenInfo(int width, int height, float dpi)
    {
        Width = width;
        Height = height;
        Dpi = dpi;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float Dpi { get; set; }

    public float DotsPerCm => Dpi / 2.54f;

    public bool IsPortrait => Height > Width;

    public ScreenOrientation Orientation => IsPortrait ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>Auto-rotations the game allows; stored for the host, never acted on headless.</summary>
    public bool AllowPortrait { get; set; } = true;

    public bool AllowLandscape { get; set; }

    /// <summary>Whether the screen rotates among the allowed orientations or is held; stored for the host like them.</summary>
    public ScreenOrientationMode OrientationMode { get; set; } = ScreenOrientationMode.AutoRotation;

    public DeviceType DeviceType { get; set; } = DeviceType.Phone;

    /// <summary>The safe area as a share of the screen (0..1 from the bottom-left).</summary>
    public FloatRect SafeAreaViewport
    {
        get
        {
            var s = SafeArea;
            return new FloatRect(s.X / Width, s.Y / Height, s.Width / Width, s.Height / Height);
        }
    }

    /// <summary>The part of the screen free of notches and rounded corners; the whole screen unless simulated.</summary>
    public FloatRect SafeArea
    {
        get => _safeArea ?? new FloatRect(0, 0, Width, Height);
        set => _safeArea = value;
    }

    public int FrameRateCap { get; set; } = 60;

    public bool VSync { get; set; } = true;

    public bool KeepAwake { get; set; }

    public event Action? Resized;

    /// <summary>The backend that draws the screen, set by the host; null headless.</summary>
    public IRenderBackend? Renderer { get; set; }

    /// <summary>
    /// Writes the screen's last drawn frame as a PNG at <paramref name="path"/> (call it once the frame is drawn, e.g.
    /// from an end-of-frame wait). False when it could not be written, and always headless.
    /// </summary>
    public bool CapturePng(string path) => Renderer?.CapturePng(path) ?? false;

    /// <summary>
    /// A new screen size. A simulated safe area keeps its insets from each edge; when the orientation flips the insets
    /// turn with the screen (a top notch becomes a left one).
    /// </summary>
    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        if (_safeArea is { } safe)
        {
            var left = safe.X;
            var bottom = safe.Y;
            var right = Width - safe.XMax;
            var top = Height - safe.YMax;
            var flips = (Math.Max(1, height) > Math.Max(1, width)) != IsPortrait;
            if (flips) (left, bottom, right, top) = (top, left, bottom, right);
            var w = Math.Max(1, width);
            var h = Math.Max(1, height);
            _safeArea = new FloatRect(left, bottom, Math.Max(0, w - left - right), Math.Max(0, h - bottom - top));
        }
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}
