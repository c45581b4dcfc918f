
namespace Halvern.Launcher;

/// <summary>
/// Runs the engine without a window: every frame is the same fixed delta, stepped as fast as possible, until the game
/// quits, the frame limit is reached or Ctrl+C is pressed (the last two quit the game cleanly in one more frame). A
/// pointer script queues its steps before the frames they name.
/// </summary>
public static class HeadlessLoop
{
    public static int Run(Halvern.Engine.Engine engine, AppOptions options, Halvern.Engine.Input.PointerScriptFile? inputScript = null)
    {
        var stop = 0;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            Interlocked.Exchange(ref stop, 1);
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var exitCode = 0;
            if (options.ScreenshotPath is not null)
            {
                engine.Log.Error("[App] -screenshot needs the window: headless runs draw nothing.");
                exitCode = 1;
            }
            for (var frame = 1; !engine.App.QuitRequested; frame++)
            {
                inputScript?.QueueFrame(engine.Input, frame);
                engine.Step(options.FixedDt);
                if ((options.Frames > 0 && frame >= options.Frames) || Volatile.Read(ref stop) == 1) engine.QuitAndStep(options.FixedDt);
            }
            return exitCode;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}
