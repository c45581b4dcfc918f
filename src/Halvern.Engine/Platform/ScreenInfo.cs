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

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Resized?.Invoke();
    }
}
