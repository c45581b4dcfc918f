using System.Reflection;
using Halvern.Engine.Objects;

namespace Halvern.Engine.Scenes;

/// <summary>
/// Loads and unloads scenes made by registered builders. A request in frame N is carried out in the scene phase of
/// frame N + <see cref="LoadFrames"/>: a single load first tears down every scene but the keep-alive one, then the
/// builder runs, the scene joins <see cref="Loaded"/>, its roots are activated in root order and the operation completes.
/// </summary>
public sealed class SceneManager
{
    public const string KeepAliveSceneName = "KeepAlive";

    private readonly Engine _engine;
    private readonly Dictionary<string, Action<SceneBuild>> _builders = new(StringComparer.Ordinal);
    private readonly List<string> _registrationOrder = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _pending = [];
    private readonly List<SceneObject> _rootScratch = [];
    private Scene? _current;
    private Scene? _keepAlive;

    internal SceneManager(Engine engine) => _engine = engine;

    /// <summary>Frames between a request and its completion (at least 1).</summary>
    public int LoadFrames { get; set; } = 1;

    /// <summary>
    /// The priority of background loading, stored and reported: loads complete after <see cref="LoadFrames"/> whatever
    /// it is.
    /// </summary>
    public LoadingPriority BackgroundLoadingPriority { get; set; } = LoadingPriority.Normal;

    /// <summary>The time slice in milliseconds that asynchronous uploads may take per frame, stored and reported.</summary>
    public int AsyncUploadTimeSlice { get; set; } = 2;

    /// <summary>Loaded scenes in load order (the keep-alive scene first once it exists).</summary>
    public IReadOnlyList<Scene> Loaded => _loaded;

    /// <summary>The active scene: parentless objects are created in it.</summary>
    public Scene? Current
    {
        get => _current;
        set
        {
            if (value is not null && !value.IsLoaded) throw new ArgumentException("[Engine] Only a loaded scene can be current.");
            _current = value;
        }
    }

    /// <summary>
    /// Raised after a scene's builder has run and before its roots wake, with the same build: a listener may add to or
    /// change the scene (whichever builder is registered for its path), and its additions wake with the scene.
    /// </summary>
    public event Action<SceneBuild>? Built;

    public void Register(string path, Action<SceneBuild> builder)
    {
        if (!_builders.ContainsKey(path)) _registrationOrder.Add(path);
        _builders[path] = builder;
    }

    /// <summary>Registers every static method marked <see cref="SceneBuilderAttribute"/> in the assembly.</summary>
    public void RegisterBuilders(Assembly assembly)
    {
        foreach (var (path, build) in Assets.AssemblyScan.Of(assembly).Scenes) Register(path, build);
    }

    public bool IsRegistered(string path) => _builders.ContainsKey(path);

    /// <summary>The registration index of a scene path; 0 is the entry scene; −1 when unknown.</summary>
    public int IndexOf(string path) => _registrationOrder.IndexOf(path);

    public string? PathAt(int index) => index >= 0 && index < _registrationOrder.Count ? _registrationOrder[index] : null;

    public SceneOperation Open(string path, OpenMode mode = OpenMode.Alone)
    {
        if (!_builders.ContainsKey(path)) throw new ArgumentException($"[Engine] Scene '{path}' is not registered.", nameof(path));
        var op = new SceneOperation(path, mode, unload: false) { DueFrame = _engine.Time.FrameUnchecked + Math.Max(1, LoadFrames) };
        _pending.Add(op);
        return op;
    }

    public SceneOperation Close(Scene scene)
    {
        var op = new SceneOperation(scene.Path, OpenMode.Beside, unload: true) { Scene = scene, DueFrame = _engine.Time.FrameUnchecked + 1 };
        _pending.Add(op);
        return op;
    }

    /// <summary>
    /// Runs the registered builder of <paramref name="path"/> and the <see cref="Built"/> listeners, at once, into a
    /// scene that is never loaded, then destroys what they made: nothing of it wakes or runs, and no loaded scene or the
    /// current one changes. What the build reads or makes on its first use (definitions and other assets, templates,
    /// the component types' set-up, the code it runs) stays as the store and the runtime keep it, so a later load of the
    /// scene finds it ready. A builder that throws is logged and what it made is destroyed; false for an unknown path.
    /// </summary>
    public bool Rehearse(string path)
    {
        if (!_builders.TryGetValue(path, out var builder)) return false;
        var scene = new Scene(path, IndexOf(path));
        try
        {
            var build = new SceneBuild(_engine, scene);
            builder(build);
            Built?.Invoke(build);
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e);
        }

        scene.CopyRoots(_rootScratch);
        var roots = _rootScratch.ToArray();
        _rootScratch.Clear();
        scene.State = SceneState.Closed;
        foreach (var root in roots) _engine.Lifecycle.DestroyNow(root);
        return true;
    }

    /// <summary>An empty loaded scene, at once (for loading screens).</summary>
    public Scene CreateEmpty(string name)
    {
        var scene = new Scene(name, -1) { State = SceneState.Loaded };
        _loaded.Add(scene);
        _engine.DrawStructureChanged();
        return scene;
    }

    public Scene? Find(string pathOrName)
    {
        foreach (var s in _loaded)
        {
            if (s.Path == pathOrName || s.Name == pathOrName) return s;
        }
        return null;
    }

    /// <summary>Moves a root object into the scene that survives single loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        if (obj.Transform.Parent is not null) throw new InvalidOperationException("[Engine] Only a root object can be kept across loads.");
        Move(obj, KeepAlive());
    }

    public void Move(SceneObject obj, Scene scene)
    {
        if (obj.Transform.Parent is not null) throw new InvalidOperationException("[Engine] Only a root object can move to another scene.");
        if (obj.SceneRef == scene) return;
        var wasLive = obj.IsLive;
        obj.SceneRef?.RemoveRoot(obj);
        Lifecycle.SetSceneOfSubtree(obj, scene, false);
        scene.AddRoot(obj);
        var nowLive = obj.IsLive;
        if (!wasLive && nowLive) _engine.Lifecycle.ActivateSubtree(obj);
        else if (wasLive && !nowLive) _engine.Lifecycle.DeactivateSubtree(obj);
    }

    private Scene KeepAlive()
    {
        if (_keepAlive is { IsValid: true }) return _keepAlive;
        _keepAlive = new Scene(KeepAliveSceneName, -1) { State = SceneState.Loaded };
        _loaded.Insert(0, _keepAlive);
        _engine.DrawStructureChanged();
        return _keepAlive;
    }

    internal Scene CurrentOrDefault()
    {
        if (_current is { IsLoaded: true }) return _current;
        foreach (var s in _loaded)
        {
            if (s != _keepAlive && s.IsLoaded) return _current = s;
        }
        return _current = CreateEmpty("Untitled");
    }

    /// <summary>The first live, enabled component of the type in the loaded scenes (load order, then depth-first).</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (!root.IsLive) continue;
                foreach (var obj in root.Descendants())
                {
                    foreach (var c in obj.ComponentList)
                    {
                        if (c is T t && c.IsLiveAndEnabled) return t;
                    }
                }
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> into, bool includeOff = false) where T : class
    {
        into.Clear();
        for (var s = 0; s < _loaded.Count; s++)
        {
            var roots = _loaded[s].Roots;
            for (var r = 0; r < roots.Count; r++) roots[r].AppendAllBelow(into, includeOff);
        }
    }

    /// <summary>The first live object with this name in the loaded scenes.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.Roots)
            {
                if (!root.IsLive) continue;
                foreach (var obj in root.Descendants())
                {
                    if (obj.Name == name) return obj;
                }
            }
        }
        return null;
    }

    /// <summary>The scene phase: carries out the requests that are due.</summary>
    internal void RunDue()
    {
        if (_pending.Count == 0) return;
        var frame = _engine.Time.FrameUnchecked;
        for (var i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.DueFrame > frame)
            {
                var total = Math.Max(1, LoadFrames);
                op.SetProgress(Math.Clamp(1f - (op.DueFrame - frame) / (float)total, 0f, 0.9f));
                continue;
            }
            _pending.RemoveAt(i--);
            if (op.IsUnload) Unload(op.Scene!);
            else Load(op);
            op.Complete();
        }
    }

    private void Load(SceneOperation op)
    {
        if (op.Mode == OpenMode.Alone)
        {
            for (var i = _loaded.Count - 1; i >= 0; i--)
            {
                if (_loaded[i] != _keepAlive) Unload(_loaded[i]);
            }
        }
        var scene = new Scene(op.Path, IndexOf(op.Path));
        op.Scene = scene;
        try
        {
            var build = new SceneBuild(_engine, scene);
            _builders[op.Path](build);
            Built?.Invoke(build);
        }
        catch (Exception e)
        {
            _engine.Log.Exception(e);
        }
        scene.State = SceneState.Loaded;
        _loaded.Add(scene);
        _engine.DrawStructureChanged();
        if (op.Mode == OpenMode.Alone || _current is null || !_current.IsLoaded) _current = scene;
        scene.CopyRoots(_rootScratch);
        _engine.Lifecycle.ActivateRoots(_rootScratch);
        _rootScratch.Clear();
    }

    private void Unload(Scene scene)
    {
        if (!scene.IsValid) return;
        scene.CopyRoots(_rootScratch);
        var roots = _rootScratch.ToArray();
        _rootScratch.Clear();
        _engine.Lifecycle.DeactivateRoots(roots);
        scene.State = SceneState.Closed;
        foreach (var root in roots) _engine.Lifecycle.DestroyNow(root);
        _loaded.Remove(scene);
        _engine.DrawStructureChanged();
        if (_current == scene) _current = null;
        if (_keepAlive == scene) _keepAlive = null;
    }

    /// <summary>Tears down every scene (quit): disable and destroy callbacks in load order.</summary>
    internal void UnloadAll()
    {
        for (var i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
        _pending.Clear();
    }
}
