namespace Halvern.Engine.Raylib;

/// <summary>The window's frame pacing as the desktop applies it: the target frame rate and vertical sync.</summary>
internal interface IFramePacingControls
{
    void SetTargetFps(int fps);

    void SetVSync(bool on);
}

/// <summary>
/// Keeps the window's pacing on the engine's screen settings: <see cref="Platform.ScreenInfo.FrameRateCap"/> and
/// <see cref="Platform.ScreenInfo.VSync"/> are read every frame and a changed value is applied once, so the game may
/// change either while it runs. The first <see cref="Follow"/> applies the cap; vertical sync starts as the window
/// was opened with.
/// </summary>
internal sealed class FramePacing
{
    private readonly IFramePacingControls _controls;
    private int _cap = -1;
    private bool _vsync;

    public FramePacing(IFramePacingControls controls, bool openedWithVSync)
    {
        _controls = controls;
        _vsync = openedWithVSync;
    }

    public void Follow(Platform.ScreenInfo screen)
    {
        if (screen.FrameRateCap != _cap)
        {
            _cap = screen.FrameRateCap;
            _controls.SetTargetFps(_cap);
        }
        if (screen.VSync != _vsync)
        {
            _vsync = screen.VSync;
            _controls.SetVSync(_vsync);
        }
    }
}
