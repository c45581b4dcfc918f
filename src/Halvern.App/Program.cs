using Halvern.App;
using Halvern.Launcher;
using Halvern.Engine;
using Halvern.Engine.Logging;
using Halvern.Engine.Platform;
using Halvern.Engine.Raylib;

// The executable: reads the command line, builds the engine with the game's scenes, templates and data types, opens
// the boot scene and runs it in a window, or headless with a fixed frame delta as fast as the machine allows.

var options = AppOptions.Parse(args);
var contentRoot = ContentLocator.Find(AppContext.BaseDirectory, Environment.CurrentDirectory);
if (options.PackContent is { } packTo) return ContentPacking.Run(contentRoot, packTo);
var dataDir = options.DataDir ?? Storage.DefaultPersistentPath("Halvern");
// An unusable folder stops the program before any window: nothing could be saved, and a start would fail anyway.
if (Storage.ProblemWithDataFolder(dataDir) is { } problem)
{
    Console.Error.WriteLine($"[App] The data folder '{dataDir}' cannot be used: {problem.TrimEnd('.')}.");
    return 2;
}

var engine = new Halvern.Engine.Engine(new EngineSettings
{
    ContentRoot = contentRoot ?? "",
    DataFolder = dataDir,
    CommandLine = ["halvern", .. options.EngineArguments],
    RandomSeed = options.Seed ?? Random.Shared.Next(),
    DevelopmentBuild = options.Dev,
    StartOffline = options.Offline,
    FixedDelta = 0.02,
    // A player's run compiles the game's code ahead on a background thread; a scripted run leaves it off, since the match's
    // loading screen waits for that thread, which would make the frame a scripted run reaches the board in vary.
    PreparesCodeAhead = !options.IsScripted,
    LogSinks = [new ConsoleLogSink()],
    Clock = options.Clock is { } start ? new RealTimeClock(start) : new Halvern.Engine.Timing.SystemClock(),
});
foreach (var warning in options.Warnings) engine.Log.Warning(warning);
if (contentRoot is null) engine.Log.Error("[App] No content folder found beside the program or the solution; the game runs without content.");
engine.Log.Info($"[App] Halvern {engine.App.Version}{(options.Headless ? ", headless" : "")}: content '{contentRoot}', data '{engine.Storage.PersistentPath}'");

GameStartup.Register(engine);
var entry = BootScene.Path;
// With -level the entry scene's initiator single-loads the match scene, which reads the id from the command line.
if (options.Scene is not null)
{
    if (engine.Scenes.IsRegistered(options.Scene)) entry = options.Scene;
    else engine.Log.Warning($"[App] Scene '{options.Scene}' is not registered; opening the boot scene.");
}
// The screen has the window's size before the first scene is made: what reads the orientation once at its creation
// (the core scene's orientation notifier) sees a landscape window as landscape.
if (options.WindowSize is { } size) engine.Screen.Resize(size.Width, size.Height);
engine.Start(entry);
var inputScript = LoadInputScript(engine, options);

return options.Headless ? HeadlessLoop.Run(engine, options, inputScript) : RunWindow(engine, options, inputScript);

// An unreadable script is logged and the run goes on without it.
static Halvern.Engine.Input.PointerScriptFile? LoadInputScript(Halvern.Engine.Engine engine, AppOptions options)
{
    if (options.InputScriptPath is not { } path) return null;
    string text;
    try
    {
        text = File.ReadAllText(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        engine.Log.Error($"[App] The pointer script '{path}' could not be read ({e.Message}); no script is played.");
        return null;
    }

    var script = Halvern.Engine.Input.PointerScriptFile.Parse(text);
    foreach (var problem in script.Problems) engine.Log.Warning(problem);
    return script;
}

static int RunWindow(Halvern.Engine.Engine engine, AppOptions options, Halvern.Engine.Input.PointerScriptFile? inputScript)
{
    var defaults = new DesktopHostOptions();
    var host = new DesktopHost(engine, new DesktopHostOptions
    {
        Title = "Halvern",
        Width = options.WindowSize?.Width ?? defaults.Width,
        Height = options.WindowSize?.Height ?? defaults.Height,
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        ExtraScreenshotFrames = options.ExtraScreenshotFrames,
        FixedFrameTime = options.FixedDtGiven ? options.FixedDt : 0,
        InputScript = inputScript,
        DrawShotsOnly = options.DrawShotsOnly,
    });
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        host.QuitAsked = true;
    };
    return host.Run();
}
