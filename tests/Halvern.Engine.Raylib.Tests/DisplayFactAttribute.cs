namespace Halvern.Engine.Raylib.Tests;

/// <summary>A test that needs a window: skipped where no display is available (run under xvfb-run for one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(display)) Skip = "No display to open a window on.";
    }
}
