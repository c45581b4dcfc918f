using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Drawing;
using Halvern.Engine.Shapes;
using Halvern.Engine.Input;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;
using Halvern.Engine.Routines;
using Halvern.Engine.Scenes;
using Halvern.Engine.Timing;
using Halvern.Engine.Tweens;

namespace Halvern.Engine;

/// <summary>
/// One running game world. It does nothing by itself: a host calls <see cref="Step"/> once per frame. Each frame runs
/// these phases in order: time, scenes, application notifications, fixed steps, input, first frames, frame, routines
/// (then the main-thread queue), delayed calls, tweens, animation, late frame, simulation (then deferred destroys),
/// draw (then the debug overlay's drawers), end of frame.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _current;
    private static readonly AsyncLocal<Engine?> LatestInFlow = new();
    private int _nextId;
    private bool _started;
    private readonly DrawListBuilder _drawBuilder;

    public Engine(EngineSettings settings)
    {
        Settings = settings;
        LatestInFlow.Value = this;
        Log = new EngineLog(this);
        foreach (var sink in settings.LogSinks) Log.AddSink(sink);
        Time = new EngineTime(settings.FixedDelta, settings.MaxDelta);
        Clock = settings.Clock;
        Startup = new StartupTimes(Log, settings.SinceProcessStart);
        Random = new EngineRandom(settings.RandomSeed);
        PresentationRandom = new EngineRandom(settings.PresentationRandomSeed ?? EngineRandom.DerivedSeed(settings.RandomSeed));
        Lifecycle = new Lifecycle(this);
        Cloner = new Cloner(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        SyncContext = new FrameSyncContext(Log);
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        Assets = new AssetStore(this, settings.ContentRoot, ContentOf(settings));
        Screen = new ScreenInfo(settings.ScreenWidth, settings.ScreenHeight, settings.Dpi);
        App = new AppFacts(this, settings);
        Storage = new Storage(settings.DataFolder, settings.PackagedFolder ?? settings.ContentRoot);
        Prefs = new Preferences(Storage.PersistentPath, Log, settings.Clock);
        if (settings.SafeArea is { } safe) Screen.SafeArea = safe;
        Input = new InputSystem(this);
        Hits = new HitShapes(this);
        var layers = Assets.ReadContentText("project/sorting-layers.json");
        if (layers is not null) SortLayers.LoadJson(layers, Log);
        _drawBuilder = new DrawListBuilder(this);
        Tweens = new TweenSystem(this);
        Ui = new Ui.UiSystem(this);
        DebugGui = new DebugGuiSystem(this);
        StateDump = new Diagnostics.StateDump(this);
        CodePreparation = new Compilation.CodePreparation(this);
    }

    /// <summary>The settings' content files, which must read the settings' content folder; a live store of that folder when they name none.</summary>
    private static ContentFiles ContentOf(EngineSettings settings)
    {
        if (settings.Content is not { } content) return ContentFiles.Live(settings.ContentRoot);
        if (!SameFolder(content.Root, settings.ContentRoot))
            throw new ArgumentException($"[Engine] The content files read '{content.Root}', not the content folder '{settings.ContentRoot}'.", nameof(settings));
        return content;
    }

    private static bool SameFolder(string a, string b) =>
        a.Length == 0 || b.Length == 0 ? a.Length == b.Length : Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)) == Path.TrimEndingDirectorySeparator(Path.GetFullPath(b));

    /// <summary>UI layout, hit testing and pointer events of canvases.</summary>
    public Ui.UiSystem Ui { get; }

    /// <summary>The debug overlay: developer panels drawn above everything in a development build.</summary>
    public DebugGuiSystem DebugGui { get; }

    /// <summary>What a window run writes beside each screenshot: the loaded scenes and the sections the game adds.</summary>
    public Diagnostics.StateDump StateDump { get; }

    /// <summary>The platform profiler: memory statistics and the frame-time recording.</summary>
    public Diagnostics.Profiler Profiler => _profiler ??= new Diagnostics.Profiler(this);

    private Diagnostics.Profiler? _profiler;

    /// <summary>The engine whose frame is being stepped on this thread; null outside <see cref="Step"/>.</summary>
    public static Engine? Current => _current;

    /// <summary>
    /// The engine that code outside a frame belongs to (loggers, for one): <see cref="Current"/> while a frame is stepped
    /// on this thread, else the engine most recently created or started in the current async flow, so hosts running in
    /// parallel flows each see their own; null when there is none.
    /// </summary>
    public static Engine? Running => _current ?? LatestInFlow.Value;

    public EngineSettings Settings { get; }
    public EngineLog Log { get; }
    public EngineTime Time { get; }
    public IClock Clock { get; }

    /// <summary>When the first frame reached the screen, timed from the process start.</summary>
    public StartupTimes Startup { get; }

    /// <summary>The random of the game's rules: what a run plays out depends on its draws.</summary>
    public EngineRandom Random { get; }

    /// <summary>
    /// The random of what only shows: idle times, motion, effects, cosmetic variety. A stream of its own, so a change to
    /// how the game looks (an extra effect, a slower load that plays more idle frames) never moves the rules' draws.
    /// </summary>
    public EngineRandom PresentationRandom { get; }

    /// <summary>
    /// A blocking collection of the young generations, for work spread over frames behind a loading screen: what the
    /// frames so far made and still hold is promoted now, one share at a time, instead of all of it in one long pause in
    /// whichever later frame the runtime would collect. Nothing when the settings leave collections to the runtime.
    /// </summary>
    public void CollectYoungObjects()
    {
        YoungCollectionsRequested++;
        if (Settings.CollectsYoungObjectsOnRequest) GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
    }

    /// <summary>
    /// Makes room in the animation phase for every animated component of the loaded scenes live at once, off ones (the
    /// pooled copies a level sets up at its load) included: called once those are made, a busy moment of play with more
    /// of them out than ever before grows no list there. Walks every object once.
    /// </summary>
    public void ReserveAnimationRoom() => Animation.ReserveForScenes(Scenes);

    /// <summary>How many times <see cref="CollectYoungObjects"/> was asked, whether or not the settings let it collect.</summary>
    public int YoungCollectionsRequested { get; private set; }

    /// <summary>The game's code compiled ahead of its first call, on a background thread (when the settings say so).</summary>
    public Compilation.CodePreparation CodePreparation { get; }

    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public FrameSyncContext SyncContext { get; }
    public SceneManager Scenes { get; }
    public TemplateRegistry Templates { get; }
    public AssetStore Assets { get; }
    public ScreenInfo Screen { get; }
    public AppFacts App { get; }
    public Storage Storage { get; }
    public Preferences Prefs { get; }
    public InputSystem Input { get; }

    /// <summary>Facts about the device, with desktop defaults; internet reachability is simulated here.</summary>
    public DeviceFacts Device => field ??= new DeviceFacts(Settings, () => Storage.PersistentPath);

    /// <summary>The online-service stand-ins (web requests first) and their simulation switches; made on first use.</summary>
    public Services.EngineServices Services => _services ??= new Services.EngineServices(this);

    private Services.EngineServices? _services;

    /// <summary>The enabled shots of the virtual-camera rig (<see cref="Shots.ShotSwitcher"/>).</summary>
    public Shots.ShotRegistry Shots { get; } = new();

    /// <summary>The desktop stand-in for the bridge to the Android side.</summary>
    public AndroidBridge Android => field ??= new AndroidBridge(Log, Device, App);
    public SortLayers SortLayers { get; } = new();
    public ShaderGlobals ShaderGlobals { get; } = new();

    /// <summary>What the host's backends can do; set by the host.</summary>
    public EngineCaps Caps { get; } = new();

    public RenderTargets RenderTargets => field ??= new RenderTargets(Caps);

    /// <summary>The world hit shapes, for pointer hits and point queries.</summary>
    public HitShapes Hits { get; }

    /// <summary>Path finding on the live walk areas.</summary>
    public global::Halvern.Engine.Navigation.NavigationSystem Navigation => field ??= new global::Halvern.Engine.Navigation.NavigationSystem(this);

    private HashSet<string>? _unknownShaders;

    /// <summary>The shader a material draws with; an unknown name falls back to the sprite default, warned once.</summary>
    internal string ResolveShader(Material? material)
    {
        if (material is null) return Shaders.SpriteDefault;
        var name = material.Shader;
        if (Shaders.IsKnown(name)) return name;
        if ((_unknownShaders ??= new HashSet<string>(StringComparer.Ordinal)).Add(name))
            Log.Warning($"[Drawing] Shader '{name}' is unknown; '{material.Name}' draws with '{Shaders.SpriteDefault}'.");
        return Shaders.SpriteDefault;
    }

    public TweenSystem Tweens { get; }

    /// <summary>The draw list of the last frame.</summary>
    public DrawList DrawList { get; } = new();

    internal Lifecycle Lifecycle { get; }

    /// <summary>Clip mixers, state animators and clip players; made when the first one goes live.</summary>
    internal Animation.AnimationSystem Animation => _animation ??= new Animation.AnimationSystem(this);

    /// <summary>Particle emitters and trails; made when the first one goes live.</summary>
    internal Particles.ParticleSystem Particles => _particles ??= new Particles.ParticleSystem(this);

    /// <summary>Sound sources, mixers, the listener and the sound backend; made on first use.</summary>
    public Audio.SoundSystem Sounds => _sounds ??= new Audio.SoundSystem(this);

    /// <summary>Track types and the sequence players of game or unscaled time; made on first use.</summary>
    public Sequences.SequenceSystem Sequences => _sequences ??= new Sequences.SequenceSystem(this);

    /// <summary>Video playbacks that are preparing or playing; made on first use.</summary>
    public Video.VideoSystem Videos => _videos ??= new Video.VideoSystem(this);

    private Video.VideoSystem? _videos;
    private Audio.SoundSystem? _sounds;
    private Sequences.SequenceSystem? _sequences;
    private Animation.AnimationSystem? _animation;
    private Particles.ParticleSystem? _particles;
    internal Cloner Cloner { get; }

    /// <summary>Raised once, before the entry scene loads: the game installs its log sink and services here.</summary>
    public event Action<Engine>? Starting;

    /// <summary>Raised in the draw phase before the draw list is built.</summary>
    public event Action? WillDraw;

    /// <summary>The first live camera marked main, if any.</summary>
    /// <summary>
    /// The enabled camera marked <see cref="ViewCamera.IsMain"/>: resolved from the cameras the engine knows to be
    /// enabled, so it costs a look at a few cameras, not a walk of the scene; only when several main cameras are live
    /// is the first in hierarchy order looked up.
    /// </summary>
    public ViewCamera? MainCamera
    {
        get
        {
            ViewCamera? found = null;
            for (var i = 0; i < _enabledCameras.Count; i++)
            {
                var c = _enabledCameras[i];
                if (!c.IsMain || !c.IsLiveAndEnabled) continue;
                if (found is not null) return FindMainCamera();
                found = c;
            }
            return found;
        }
    }

    /// <summary>Cameras between their enable and disable callbacks, in the order they were enabled.</summary>
    private readonly List<ViewCamera> _enabledCameras = new(4);

    internal void CameraEnabled(ViewCamera camera)
    {
        if (!_enabledCameras.Contains(camera)) _enabledCameras.Add(camera);
    }

    internal void CameraDisabled(ViewCamera camera) => _enabledCameras.Remove(camera);

    internal int NextObjectId() => ++_nextId;

    /// <summary>Runs the start-up hooks once, then opens the entry scene (registration index 0) alone, if there is one.</summary>
    public SceneOperation? Start(string? entryScene = null)
    {
        if (_started) throw new InvalidOperationException("[Engine] Already started.");
        _started = true;
        LatestInFlow.Value = this;
        var previous = _current;
        _current = this;
        try
        {
            Starting?.Invoke(this);
        }
        finally
        {
            _current = previous;
        }
        var path = entryScene ?? Scenes.PathAt(0);
        return path is null ? null : Scenes.Open(path);
    }

    /// <summary>One frame with the given delta in seconds.</summary>
    public void Step(double dt)
    {
        if (dt < 0 || double.IsNaN(dt)) throw new ArgumentOutOfRangeException(nameof(dt), "[Engine] A frame delta must be zero or more.");
        var previousEngine = _current;
        var previousContext = SynchronizationContext.Current;
        _current = this;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            Time.Advance(dt);                                   // 0 time
            Scenes.RunDue();                                    // 1 scenes
            _services?.Pump();                                  //   web answers, then asset and bundle loads
            Assets.RunDue();
            App.Deliver();                                      // 2 application
            Device.DeliverRequests();                           //   device requests of the previous frame
            RunFixedSteps();                                    // 3 fixed steps
            Input.Process();                                    // 4 input
            Lifecycle.FlushFirstFrames();                       // 5 first frame
            Lifecycle.RunFrame(Time.FrameDelta);                // 6 frame
            Routines.ResumeFrame();                             // 7 routines
            SyncContext.Pump();
            DelayedCalls.RunDue();                              // 8 delayed calls
            PhaseTweens?.Invoke(Time.FrameDelta);               // 9 tweens
            PhaseAnimation?.Invoke(Time.FrameDelta);            // 10 animation
            Lifecycle.FlushFirstFrames();                       // 11 late frame
            Lifecycle.RunLateFrame(Time.FrameDelta);
            PhaseSimulation?.Invoke(Time.FrameDelta);           // 12 simulation
            Lifecycle.ProcessDestroyQueue();
            WillDraw?.Invoke();                                 // 13 draw
            PhaseLayout?.Invoke();
            _drawBuilder.Build(DrawList);
            DebugGui.Run();
            Routines.ResumeEndOfFrame();                        // 14 end of frame
            _profiler?.EndFrame();                              //   the profiler's recording
            _services?.EndFrame();                              //   analytics lines written
            // Headless, nothing presents the frame: it is as shown as it will be once its draw list is built.
            if (Screen.Renderer is null) Startup.FramePresented();
        }
        catch
        {
            // A frame that throws may be the last one the process runs: the error reports it recorded are written now.
            _services?.FlushReports();
            throw;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _current = previousEngine;
        }
    }

    /// <summary>
    /// Ends the game the one way every host does: asks it to quit and steps one more frame of <paramref name="dt"/>
    /// seconds, in which the quit callbacks run and then every scene is torn down. Once a quit has been delivered (the
    /// game quit by itself) it steps nothing. Afterwards <see cref="AppFacts.QuitRequested"/> holds and the host stops.
    /// </summary>
    public void QuitAndStep(double dt)
    {
        if (App.QuitRequested) return;
        App.Quit();
        Step(dt);
    }

    /// <summary>
    /// Grows whenever something the draw list's hierarchy walk reads changes: an object switched on or off, made,
    /// destroyed, moved to another parent or sibling place, a scene's roots or the loaded scenes, or a drawing
    /// component added, removed, enabled or disabled. While it stays, the draw list reuses the drawables it found.
    /// </summary>
    internal int DrawStructureVersion;

    internal void DrawStructureChanged() => DrawStructureVersion = unchecked(DrawStructureVersion + 1);

    /// <summary>How many draw list builds walked the hierarchy.</summary>
    internal int DrawListWalks => _drawBuilder.Walks;

    /// <summary>Whether the draw list leaves out whole UI branches outside their clip (true; false builds the list graphic by graphic).</summary>
    internal bool DrawListSkipsBranches
    {
        get => _drawBuilder.SkipsBranches;
        set => _drawBuilder.SkipsBranches = value;
    }

    /// <summary>How many UI branches the last draw list build passed over whole.</summary>
    internal int DrawListBranchesSkipped => _drawBuilder.BranchesSkipped;

    /// <summary>Builds the draw list alone, outside a frame (benchmarks measure the draw phase with this).</summary>
    public void BuildDrawListForMeasure() => _drawBuilder.Build(DrawList);

    // Hooks for the facilities of later phases (tweens, animation, particles, UI layout).
    internal event Action<float>? PhaseTweens;
    internal event Action<float>? PhaseAnimation;
    internal event Action<float>? PhaseSimulation;
    internal event Action? PhaseLayout;

    private void RunFixedSteps()
    {
        var fixedDelta = Time.FixedDelta;
        if (fixedDelta <= 0) return;
        Lifecycle.FlushFirstFrames();
        // A small tolerance keeps 0.1 s frames at five 0.02 s steps despite binary rounding.
        while (Time.FixedAccumulator + 1e-9 >= fixedDelta)
        {
            Time.AdvanceFixed();
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunFixedStep(fixedDelta);
                Routines.ResumeFixedStep();
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
    }

    /// <summary>A task completed in the routine phase of the first frame whose unscaled time reaches the due time.</summary>
    public Task Delay(TimeSpan delay, CancellationToken cancellation = default)
    {
        var due = Time.UnscaledElapsed + delay.TotalSeconds;
        var source = new TaskCompletionSource();
        var host = _delayHost ??= new DelayHost(this);
        host.Add(due, source, cancellation);
        return source.Task;
    }

    private DelayHost? _delayHost;

    private sealed class DelayHost
    {
        private readonly Engine _engine;
        private readonly List<(double Due, TaskCompletionSource Source, CancellationToken Token)> _waits = [];

        // One callback for every frame's poll, so a wait costs nothing per frame while it lasts.
        private readonly SendOrPostCallback _poll;

        public DelayHost(Engine engine)
        {
            _engine = engine;
            _poll = _ => Poll();
        }

        public void Add(double due, TaskCompletionSource source, CancellationToken token)
        {
            if (_waits.Count == 0) _engine.SyncContext.Post(_poll, null);
            _waits.Add((due, source, token));
        }

        private void Poll()
        {
            var now = _engine.Time.UnscaledElapsed + 1e-9;
            for (var i = 0; i < _waits.Count; i++)
            {
                var (due, source, token) = _waits[i];
                if (token.IsCancellationRequested) source.TrySetCanceled(token);
                else if (now >= due) source.TrySetResult();
                else continue;
                _waits.RemoveAt(i--);
            }
            if (_waits.Count > 0) _engine.SyncContext.Post(_poll, null);
        }
    }

    // ---------------------------------------------------------------- objects

    /// <summary>Creates an active, empty object under <paramref name="parent"/>, or as a root of the current scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => CreateWith(name, parent, new Transform());

    /// <summary>Creates an active object whose transform is a <see cref="Ui.UiRect"/> (100 × 100, centred in its parent).</summary>
    public SceneObject CreateUiObject(string name, Transform? parent = null) => CreateWith(name, parent, new Ui.UiRect());

    private SceneObject CreateWith(string name, Transform? parent, Transform transform)
    {
        var obj = new SceneObject(this, name, transform);
        if (parent is null)
        {
            var scene = Scenes.CurrentOrDefault();
            obj.SceneRef = scene;
            scene.AddRoot(obj);
        }
        else
        {
            parent.Owner.ThrowIfDestroyed();
            obj.SceneRef = parent.Owner.SceneRef;
            obj.TemplateFlag = parent.Owner.TemplateFlag;
            obj.Transform.ParentTransform = parent;
            parent.ChildList.Add(obj.Transform);
        }
        if (obj.Transform is Ui.UiRect rect) rect.ApplyTree();
        if (obj.IsLive) Lifecycle.ActivateSubtree(obj);
        if (parent is not null) Lifecycle.NotifyChildrenChanged(parent);
        return obj;
    }

    internal SceneObject CreateObjectIn(string name, Scene scene)
    {
        var obj = new SceneObject(this, name, new Transform()) { SceneRef = scene };
        scene.AddRoot(obj);
        if (obj.IsLive) Lifecycle.ActivateSubtree(obj);
        return obj;
    }

    internal SceneObject CreateTemplateObject(string name) => new(this, name, new Transform()) { TemplateFlag = true };

    internal SceneObject CreateTemplateUiObject(string name)
    {
        var rect = new Ui.UiRect();
        var obj = new SceneObject(this, name, rect) { TemplateFlag = true };
        rect.ApplyTree();
        return obj;
    }

    /// <summary>Destroys the object and its children at the end of this frame's simulation phase.</summary>
    public void Destroy(SceneObject obj) => Lifecycle.Destroy(obj);

    public void Destroy(Component component) => Lifecycle.Destroy(component);

    /// <summary>Destroys at once: disable callbacks, then destroy callbacks, depth-first.</summary>
    public void DestroyNow(SceneObject obj) => Lifecycle.DestroyNow(obj);

    public void DestroyNow(Component component) => Lifecycle.DestroyNow(component);

    private readonly List<ViewCamera> _cameraScratch = [];

    private ViewCamera? FindMainCamera()
    {
        Scenes.FindAll(_cameraScratch);
        foreach (var c in _cameraScratch)
        {
            if (c.IsMain && c.IsLiveAndEnabled) return c;
        }
        return null;
    }
}
