using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Halvern.Engine.Raylib;

/// <summary>
/// Runs an engine in a desktop window. Each frame: window events become application notifications (focus lost →
/// focus false; minimised → focus false, then pause; restored → pause off, then focus), a resize is reported to the
/// screen, input is polled in the engine's input phase, the engine steps by the real frame time (or a fixed one, unpaced, for scripted runs: <see cref="DesktopHostOptions.FixedFrameTime"/>), and the draw list is
/// drawn and the sounds follow the engine's voices. A changed frame-rate cap or vertical sync is applied in the frame
/// it is seen, and a link the engine accepts opens in the browser (<see cref="DesktopHostOptions.LinkOpener"/>). Closing the window asks the game to quit and steps one more frame, so quit callbacks and the scenes'
/// teardown run before the window closes. A pointer script (<see cref="DesktopHostOptions.InputScript"/>) queues its steps before the frames they name. Escape never closes the window: it is the game's back key. Each frame shown is
/// reported to <see cref="Engine.Startup"/>, which times the first one from the process start.
/// </summary>
public sealed class DesktopHost
{
    private readonly Engine _engine;
    private readonly DesktopHostOptions _options;
    private bool _reportedFocus = true;
    private bool _minimised;
    private FramePacing? _pacing;

    public DesktopHost(Engine engine, DesktopHostOptions options)
    {
        _engine = engine;
        _options = options;
    }

    /// <summary>Set from any thread (e.g. Ctrl+C) to ask for a clean quit.</summary>
    public volatile bool QuitAsked;

    /// <summary>Runs until the window closes or the game quits; returns the process exit code.</summary>
    public int Run()
    {
        var screen = _engine.Screen;
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (screen.VSync && !Unpaced) flags |= ConfigFlags.VSyncHint;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(flags);
        // The world font rasterises on a worker while the window opens; its texture is made once there is one.
        var fonts = new FontSet(_engine.Log);
        RL.InitWindow(_options.Width, _options.Height, _options.Title);
        if (!RL.IsWindowReady())
        {
            fonts.Dispose();
            _engine.Log.Error("[Desktop] The window could not be opened (is a display available?).");
            return 2;
        }
        var exitCode = 0;
        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            RL.SetWindowMinSize(180, 320);
            if (Unpaced)
            {
                RL.SetTargetFPS(0);
            }
            else
            {
                _pacing = new FramePacing(new RaylibPacing(), screen.VSync);
                _pacing.Follow(screen);
            }
            using var links = new DesktopLinks(_engine, _options.LinkOpener ?? new BrowserLinkOpener());
            screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
            _engine.Time.MaxDelta = _options.MaxDelta;
            _engine.Input.Source = new RaylibInput();
            using var renderer = new RaylibRenderer(_engine, fonts);
            using var sound = new RaylibSoundBackend(_engine);
            _engine.Sounds.Backend = sound;
            _engine.Screen.Renderer = renderer;
            _engine.Caps.RenderToTexture = true;
            try
            {
                exitCode = Loop(renderer);
            }
            finally
            {
                _engine.Caps.RenderToTexture = false;
                _engine.Screen.Renderer = null;
                _engine.Sounds.Backend = Audio.SilentSoundBackend.Instance;
            }
        }
        finally
        {
            _engine.Input.Source = null;
            RL.CloseWindow();
        }
        return exitCode;
    }

    private bool Unpaced => _options.FixedFrameTime > 0;

    private double FrameTime() => Unpaced ? _options.FixedFrameTime : Math.Max(0, RL.GetFrameTime());

    private int Loop(RaylibRenderer renderer)
    {
        var lastFrame = _options.Frames > 0 ? _options.Frames : _options.ScreenshotPath is null ? 0 : 60;
        var frames = 0;
        var shotFailed = false;
        while (true)
        {
            if (RL.WindowShouldClose() || QuitAsked)
            {
                _engine.QuitAndStep(FrameTime());
                return 0;
            }
            ReportWindowEvents();
            _options.InputScript?.QueueFrame(_engine.Input, frames + 1);
            _engine.Step(FrameTime());
            var drawn = frames + 1;
            var shown = !_options.DrawShotsOnly || _options.ScreenshotPath is null || (lastFrame > 0 && drawn >= lastFrame) || _options.ExtraScreenshotFrames.Contains(drawn);
            if (shown) renderer.Draw(_engine.DrawList);
            else renderer.DrawTargetsOnly(_engine.DrawList);
            frames++;
            var last = lastFrame > 0 && frames >= lastFrame;
            if (_options.ScreenshotPath is { } path)
            {
                var shot = last ? path : _options.ExtraScreenshotFrames.Contains(frames) ? ExtraScreenshotPath(path, frames) : null;
                if (shot is not null && !Capture(renderer, shot, frames)) shotFailed = true;
            }
            renderer.EndFrame();
            _engine.Startup.FramePresented();
            if (_engine.App.QuitRequested) return shotFailed ? 1 : 0;
            if (last)
            {
                _engine.QuitAndStep(FrameTime());
                return shotFailed ? 1 : 0;
            }
        }
    }

    private bool Capture(RaylibRenderer renderer, string path, int frame)
    {
        if (renderer.CapturePng(path))
        {
            _engine.Log.Info($"[Desktop] Screenshot of frame {frame} written to {path}");
            // What the picture is of, for the checks that read it: beside it, shot.png's in shot.json.
            return _engine.StateDump.Write(Halvern.Engine.Diagnostics.StateDump.PathBeside(path), frame);
        }
        _engine.Log.Error($"[Desktop] The screenshot '{path}' could not be written.");
        return false;
    }

    /// <summary><c>dir/shot.png</c> at frame 168 is <c>dir/shot-168.png</c>.</summary>
    public static string ExtraScreenshotPath(string path, int frame)
    {
        var extension = Path.GetExtension(path);
        return string.Concat(path.AsSpan(0, path.Length - extension.Length), "-", frame.ToString(System.Globalization.CultureInfo.InvariantCulture), extension);
    }

    private void ReportWindowEvents()
    {
        var app = _engine.App;
        var minimised = RL.IsWindowMinimized();
        var focused = RL.IsWindowFocused() && !minimised;
        if (minimised && !_minimised)
        {
            _minimised = true;
            app.Focus(false);
            _reportedFocus = false;
            app.Pause(true);
        }
        else if (!minimised && _minimised)
        {
            _minimised = false;
            app.Pause(false);
            app.Focus(true);
            _reportedFocus = true;
        }
        else if (focused != _reportedFocus && !minimised)
        {
            _reportedFocus = focused;
            app.Focus(focused);
        }

        if (RL.IsWindowResized()) _engine.Screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        _pacing?.Follow(_engine.Screen);
    }

    private sealed class RaylibPacing : IFramePacingControls
    {
        public void SetTargetFps(int fps) => RL.SetTargetFPS(fps);

        public void SetVSync(bool on)
        {
            if (on) RL.SetWindowState(ConfigFlags.VSyncHint);
            else RL.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
