using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Platform;
using Halvern.Engine.Scenes;
using Halvern.Engine.Timing;

namespace Halvern.Engine.Testing;

/// <summary>
/// Runs an engine without a window for tests: frames are stepped by hand with exact deltas, input is scripted, the log
/// is captured (at dispose the test fails when the log broke its declarations, see <see cref="LogCapture"/>) and the draw
/// list can be inspected.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Every host not yet disposed, with the methods on the stack that created it.</summary>
    private static readonly ConcurrentDictionary<HeadlessHost, MethodBase[]> Undisposed = new();

    private readonly string? _ownedFolder;
    private bool _disposed;

    private HeadlessHost(HostOptions options)
    {
        var folder = options.DataFolder;
        if (folder is null)
        {
            folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));
            _ownedFolder = folder;
        }
        Log = new LogCapture();
        Engine = new Engine(new EngineSettings
        {
            LogSinks = [Log],
            ContentRoot = options.Content,
            Content = options.ContentFiles ?? Assets.ContentFiles.SharedOrNull(options.Content),
            PackagedFolder = options.PackagedFolder,
            DataFolder = folder,
            ScreenWidth = options.Screen.Width,
            ScreenHeight = options.Screen.Height,
            Dpi = options.Dpi,
            SafeArea = options.SafeArea,
            RandomSeed = options.Seed,
            PresentationRandomSeed = options.PresentationSeed,
            CollectsYoungObjectsOnRequest = options.CollectsYoungObjectsOnRequest,
            PreparesCodeAhead = options.PreparesCodeAhead,
            Clock = options.Clock ?? new ManualClock(new DateTime(2026, 1, 1, 9, 0, 0, DateTimeKind.Utc)),
            SinceProcessStart = options.SinceProcessStart ?? ProcessUptime.Measure,
            FixedDelta = options.FixedDelta,
            MaxDelta = options.MaxDelta,
            CommandLine = options.CommandLine,
            FontPath = options.FontPath,
        });
        Pointer = new PointerScript(this);
        Keys = new KeyScript(this);
        Undisposed[this] = Array.ConvertAll(new StackTrace(1, false).GetFrames(), f => f.GetMethod()!);
    }

    public static HeadlessHost Create(HostOptions? options = null) => new(options ?? new HostOptions());

    public Engine Engine { get; }

    public LogCapture Log { get; }

    /// <summary>The engine's online-service stand-ins, scripted by tests.</summary>
    public Services.EngineServices Services => Engine.Services;

    public PointerScript Pointer { get; }

    public KeyScript Keys { get; }

    /// <summary>
    /// Raised once when the host is disposed, before its log is checked: a harness reports there what it found wrong
    /// over the host's whole life, and an error it logs fails the disposal like any other.
    /// </summary>
    public event Action<HeadlessHost>? Disposing;

    public AppFacts App => Engine.App;

    /// <summary>The debug overlay: its recorded controls, and <c>Press(label)</c> to press a button in the next frame.</summary>
    public DebugGui.DebugGuiSystem DebugGui => Engine.DebugGui;

    /// <summary>The draw list of the last stepped frame.</summary>
    public DrawList LastDraw => Engine.DrawList;

    public int Frame => Engine.Time.FrameUnchecked;

    public void Step(double dt = 1 / 60.0) => Engine.Step(dt);

    public void Step(int frames, double dt)
    {
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    /// <summary>Steps until the condition holds; fails with the log tail when <paramref name="maxFrames"/> is reached.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames = 600, double dt = 1 / 60.0)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.Step(dt);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"Condition not met within {maxFrames} frames. Log:\n{Log.Tail()}");
    }

    /// <summary>Registers a scene builder, opens the scene and steps until it is loaded.</summary>
    public Scene LoadScene(string path, Action<SceneBuild> builder, OpenMode mode = OpenMode.Beside, double dt = 1 / 60.0)
    {
        Engine.Scenes.Register(path, builder);
        var op = Engine.Scenes.Open(path, mode);
        RunUntil(() => op.IsDone, 100, dt);
        return op.Scene!;
    }

    /// <summary>
    /// Hosts not yet disposed that <paramref name="method"/> created, in its own body or in a lambda, local function or
    /// async continuation of it: a check after each test that its hosts were disposed, so their logs were checked.
    /// </summary>
    public static List<HeadlessHost> UndisposedCreatedBy(MethodInfo method) =>
        Undisposed.Where(e => Array.Exists(e.Value, m => IsPartOf(m, method))).Select(e => e.Key).ToList();

    private static bool IsPartOf(MethodBase? frame, MethodInfo method)
    {
        var type = frame?.DeclaringType;
        if (type is null) return false;
        if (type == method.DeclaringType) return frame!.Name == method.Name || frame.Name.Contains($"<{method.Name}>", StringComparison.Ordinal);
        // Lambdas and async state machines live in types nested in the method's class.
        for (var outer = type.DeclaringType; outer is not null; outer = outer.DeclaringType)
        {
            if (outer == method.DeclaringType)
                return type.Name.Contains($"<{method.Name}>", StringComparison.Ordinal) || frame!.Name.Contains($"<{method.Name}>", StringComparison.Ordinal);
        }
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Undisposed.TryRemove(this, out _);
        Disposing?.Invoke(this);
        Engine.CodePreparation.Stop(TimeSpan.FromSeconds(5));
        var problems = Log.Problems();
        if (_ownedFolder is not null)
        {
            try { Directory.Delete(_ownedFolder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        if (problems.Length > 0) throw new InvalidOperationException(problems);
    }
}

/// <summary>Scripted pointers. Events take effect in the input phase of the next stepped frame.</summary>
public sealed class PointerScript
{
    private readonly HeadlessHost _host;

    internal PointerScript(HeadlessHost host) => _host = host;

    public void Down(int id, Vector2 screen) => _host.Engine.Input.QueuePointerDown(id, screen);

    public void Move(int id, Vector2 screen) => _host.Engine.Input.QueuePointerMove(id, screen);

    public void Up(int id, Vector2 screen) => _host.Engine.Input.QueuePointerUp(id, screen);

    /// <summary>Presses in one frame and releases in the next.</summary>
    public void Tap(Vector2 screen, double dt = 1 / 60.0)
    {
        Down(0, screen);
        _host.Step(dt);
        Up(0, screen);
        _host.Step(dt);
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps over <paramref name="frames"/> frames, releases at <paramref name="to"/>.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 5, double dt = 1 / 60.0)
    {
        Down(0, from);
        _host.Step(dt);
        for (var i = 1; i <= frames; i++)
        {
            Move(0, Vector2.Lerp(from, to, i / (float)frames));
            _host.Step(dt);
        }
        Up(0, to);
        _host.Step(dt);
    }
}

/// <summary>Scripted keys.</summary>
public sealed class KeyScript
{
    private readonly HeadlessHost _host;

    internal KeyScript(HeadlessHost host) => _host = host;

    /// <summary>Queues a press and a release: both are delivered in the next stepped frame.</summary>
    public void Press(Key key)
    {
        _host.Engine.Input.QueueKey(key, true);
        _host.Engine.Input.QueueKey(key, false);
    }

    public void Down(Key key) => _host.Engine.Input.QueueKey(key, true);

    public void Up(Key key) => _host.Engine.Input.QueueKey(key, false);
}
