using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Framework.Lifetime;

/// <summary>
/// Runs <c>Init</c> and <c>Dispose</c> of a scene's participants, one <see cref="ObjectLifetimeGroup"/> per root
/// object and one per object created at run time.
/// Order: the context starts and injects this handler; then, when the engine first enables it (it runs right after
/// the context), the scene's groups are built and initialised in creation order, before any other component of the
/// scene wakes. Disabling it tears the scene down (the scene counts as uninitialised from its first step, so an object
/// created meanwhile waits for the next initialisation): <see cref="SceneHierarchyDisposing"/> first (the instantiators
/// dispose their auto-disposable objects), then the groups from the last created to the first, each in ascending
/// key order. Re-enabling initialises again; destroying it gives its groups back to the group pool.
/// </summary>
[RunOrder(RunOrders.ObjectLifetimeHandler)]
public sealed class ObjectLifetimeHandler : BaseBehaviour, IInjectable
{
    /// <summary>List room for the groups of created objects.</summary>
    public const int DefaultGroupCapacity = 1;

    [Setting] private bool _isWholeSceneProcessingEnabled = true;
    [Setting] private int _groupsCapacity = 10;
    [Setting] private List<string> _exceptionComponentNameList = new();

    private readonly LinkedList<ObjectLifetimeGroup> _groups = new();
    // Sized for a screen's worth of short-lived copies (a text's letters), so their disposal does not grow it mid-animation.
    private readonly Stack<LinkedListNode<ObjectLifetimeGroup>> _freeNodes = new(32);
    private readonly Dictionary<SceneObject, LinkedListNode<ObjectLifetimeGroup>> _groupNodeMap = new(ReferenceEqualityComparer.Instance);
    private ObjectLifetimeGroup.Pool? _groupPool;
    private ListPoolGroup<IInitable>? _initableLists;
    private ListPoolGroup<IDisposable>? _disposableLists;
    private ObjectLifetimeGroup? _sceneGroup;
    private List<IDisposable>? _sceneDisposables = new(10);
    private bool _isStarted;
    private bool _isInitialized;

    /// <summary>Raised before the scene's groups are disposed.</summary>
    public event Action? SceneHierarchyDisposing;

    /// <summary>True: every root object of the scene is prepared; false: only the handler's own object.</summary>
    public bool IsWholeSceneProcessingEnabled
    {
        get => _isWholeSceneProcessingEnabled;
        set => _isWholeSceneProcessingEnabled = value;
    }

    public int GroupsCapacity
    {
        get => _groupsCapacity;
        set => _groupsCapacity = value;
    }

    /// <summary>Roots with one of these names keep no participants: nothing under them is initialised or disposed.</summary>
    public List<string> ExceptionComponentNameList => _exceptionComponentNameList;

    public bool IsInitialized => _isInitialized;

    /// <summary>
    /// Started once and not initialised now: the scene is being torn down (or lies switched off, which disposed it).
    /// What a participant let go of in its Dispose (a view releasing the move it held) must not start play then.
    /// </summary>
    public bool IsTearingDown => _isStarted && !_isInitialized;

    /// <summary>The groups in creation order.</summary>
    public IEnumerable<ObjectLifetimeGroup> Groups => _groups;

    public void InjectDependencies(DependencyContainer container)
    {
        _groupPool = container.Resolve<ObjectLifetimeGroup.Pool>();
        _initableLists = container.Resolve<ListPoolGroup<IInitable>>();
        _disposableLists = container.Resolve<ListPoolGroup<IDisposable>>();
    }

    protected override void OnEnabled()
    {
        // Not injected: the context's start failed (and was logged); the scene stays uninitialised.
        if (_groupPool is null) return;
        if (!_isStarted) StartScene();
        InitializeGroups();
    }

    protected override void OnDisabled()
    {
        if (!_isInitialized) return;
        // Cleared first: an object created while the scene is torn down (by the instantiators' auto-disposal or by a
        // participant's Dispose) must not start here, where nothing would dispose it; its group is initialised with
        // the scene's next initialisation.
        _isInitialized = false;
        SceneHierarchyDisposing?.Invoke();
        for (var node = _groups.Last; node is not null;)
        {
            var previous = node.Previous;
            node.Value.CallDispose();
            node = previous;
        }
    }

    protected override void OnDestroyed()
    {
        // Provided groups belong to their providers (pooled copies give theirs back when destroyed): returning them
        // here as well would put one group into the pool twice.
        foreach (var group in _groups)
        {
            if (ReferenceEquals(group.Owner, this)) GroupPool.Return(group);
        }

        _groups.Clear();
        _groupNodeMap.Clear();
    }

    /// <summary>
    /// Room for <paramref name="count"/> more objects with a group of their own beside those that have one now (copies
    /// a pool set up, every one of which may be out at once), so that a new peak of them in play grows nothing.
    /// </summary>
    public void ReserveGroups(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _groupNodeMap.EnsureCapacity(_groupNodeMap.Count + count);
    }

    /// <summary>Objects with a group of their own now, and the room for them (for tests).</summary>
    internal (int Count, int Room) GroupRoom => (_groupNodeMap.Count, _groupNodeMap.EnsureCapacity(0));

    /// <summary>Gives a created object its lifetime group; initialised at once when the scene is initialised.</summary>
    public void InitGameObject(SceneObject obj)
    {
        if (_groupNodeMap.TryGetValue(obj, out var existing))
        {
            if (_isInitialized) existing.Value.CallInit();
            return;
        }

        var group = obj.Get<IObjectLifetimeGroupProvider>()?.Group;
        if (group is null)
        {
            group = GroupPool.Take();
            group.Initialize(obj, this, DefaultGroupCapacity, _exceptionComponentNameList);
        }

        Append(obj, group);
        if (_isInitialized) group.CallInit();
    }

    /// <summary>Calls <c>Init</c> on a plain object; a failure is logged.</summary>
    public void InitObject(IInitable initable)
    {
        try
        {
            initable.Init();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, (object)initable is Component ? initable : null);
        }
    }

    /// <summary>Disposes the object's own group, or its share of the nearest enclosing group.</summary>
    public void DisposeGameObject(SceneObject obj)
    {
        if (_groupNodeMap.TryGetValue(obj, out var node))
        {
            Remove(obj, node);
            var group = node.Value;
            group.CallDispose();
            if (ReferenceEquals(group.Owner, this)) GroupPool.Return(group);
            if (!ReferenceEquals(node, group.HandlerNode))
            {
                node.Value = null!;
                _freeNodes.Push(node);
            }

            return;
        }

        var enclosing = FindGroup(obj.Transform.Parent?.Owner);
        if (enclosing is null)
        {
            Engine.Log.Warning("Trying to dispose game object that was not inited (" + obj.Transform.FullPath(withScene: true) + ").", obj);
            return;
        }

        enclosing.DisposeGameObjectComponents(obj);
    }

    /// <summary>Takes one component out of its group and disposes it when the group is initialised.</summary>
    public void DisposeComponent<T>(T obj) where T : Component
    {
        if (obj is not IInitable && obj is not IDisposable) return;
        var group = FindGroup(obj.Owner);
        if (group is null) return;
        if (obj is IInitable initable) group.RemoveInitable(initable);
        if (obj is not IDisposable disposable || !group.RemoveDisposable(disposable) || !group.IsInitialized) return;
        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            Engine.Log.Exception(e, obj);
        }
    }

    /// <summary>Ties a plain object's disposal to the scene group; engine objects are refused.</summary>
    public void RegisterSceneDisposable(IDisposable? disposable)
    {
        if (disposable is null) return;
        if ((object)disposable is Component or SceneObject)
        {
            Engine.Log.Error("Engine objects can't be registered as scene disposables", disposable);
            return;
        }

        if (_isStarted && _sceneGroup is not null) _sceneGroup.AddDisposable(disposable);
        else (_sceneDisposables ??= new List<IDisposable>(10)).Add(disposable);
    }

    /// <summary>Moves the object's registrations into the group that encloses its new parent.</summary>
    public void OnObjectParentChange(SceneObject obj, SceneObject parent)
    {
        var group = FindGroup(obj);
        if (group is null)
        {
            Engine.Log.Error("[ObjectLifetimeHandler] Object reparent failed: Can't find group for go " + obj.Transform.FullPath() +
                " while reparenting to " + parent.Transform.FullPath(), obj);
            return;
        }

        if (ReferenceEquals(group.Root, obj)) return;
        var target = FindGroup(parent);
        if (target is null)
        {
            Engine.Log.Error("[ObjectLifetimeHandler] Object reparent failed: Can't find group for parent " + parent.Transform.FullPath() +
                " while reparenting " + obj.Transform.FullPath(), obj);
            return;
        }

        group.MoveGameObject(obj, target);
    }

    /// <summary>Whether the object is the root of a registered group.</summary>
    public bool HasOwnGroup(SceneObject obj) => _groupNodeMap.ContainsKey(obj);

    /// <summary>The group of the object itself or of its nearest mapped ancestor.</summary>
    public ObjectLifetimeGroup? FindGroup(SceneObject? obj)
    {
        for (var t = obj?.Transform; t is not null; t = t.Parent)
        {
            if (_groupNodeMap.TryGetValue(t.Owner, out var node)) return node.Value;
        }

        return null;
    }

    private void StartScene()
    {
        _isStarted = true;
        var roots = new List<SceneObject>(2);
        if (_isWholeSceneProcessingEnabled && Owner.Scene is { } scene) scene.CopyRoots(roots);
        else roots.Add(Owner);
        var initables = InitableLists.Take(_groupsCapacity);
        var disposables = DisposableLists.Take(_groupsCapacity);
        foreach (var root in roots)
        {
            if (_groupNodeMap.ContainsKey(root)) continue;
            initables.Clear();
            disposables.Clear();
            CollectParticipants(root, initables, disposables);
            var group = GroupPool.Take();
            group.Initialize(root, this, initables, disposables, _exceptionComponentNameList);
            Append(root, group);
            if (_sceneGroup is null || root.Get<SceneRoot>() is { RootType: SceneRootType.Main }) _sceneGroup = group;
        }

        InitableLists.Return(initables);
        DisposableLists.Return(disposables);
        if (_sceneDisposables is not null && _sceneGroup is not null)
        {
            foreach (var disposable in _sceneDisposables) _sceneGroup.AddDisposable(disposable);
        }

        _sceneDisposables = null;
    }

    private void InitializeGroups()
    {
        if (_isInitialized) return;
        for (var node = _groups.First; node is not null; node = node.Next) node.Value.CallInit();
        _isInitialized = true;
    }

    /// <summary>
    /// The participants of a root's hierarchy, inactive objects included, in depth-first order. Subtrees that already
    /// have a group of their own (objects created before the scene started, pooled copies) are left to that group.
    /// </summary>
    private void CollectParticipants(SceneObject obj, List<IInitable> initables, List<IDisposable> disposables)
    {
        foreach (var component in obj.Components)
        {
            if (component.IsDestroyed) continue;
            if (component is IInitable initable) initables.Add(initable);
            if (component is IDisposable disposable) disposables.Add(disposable);
        }

        foreach (var child in obj.Transform.Children)
        {
            var childObject = child.Owner;
            if (_groupNodeMap.ContainsKey(childObject) || childObject.Get<IObjectLifetimeGroupProvider>() is not null) continue;
            CollectParticipants(childObject, initables, disposables);
        }
    }

    private void Append(SceneObject root, ObjectLifetimeGroup group)
    {
        // A group goes in on its own node; a spare node serves only a group whose node is already in a list.
        LinkedListNode<ObjectLifetimeGroup> node;
        if (group.HandlerNode.List is null)
        {
            node = group.HandlerNode;
            _groups.AddLast(node);
        }
        else if (_freeNodes.Count > 0)
        {
            node = _freeNodes.Pop();
            node.Value = group;
            _groups.AddLast(node);
        }
        else
        {
            node = _groups.AddLast(group);
        }

        _groupNodeMap[root] = node;
    }

    private void Remove(SceneObject root, LinkedListNode<ObjectLifetimeGroup> node)
    {
        _groupNodeMap.Remove(root);
        _groups.Remove(node);
    }

    private ObjectLifetimeGroup.Pool GroupPool =>
        _groupPool ?? throw new InvalidOperationException("[IoC] ObjectLifetimeHandler is used before injection");

    private ListPoolGroup<IInitable> InitableLists =>
        _initableLists ?? throw new InvalidOperationException("[IoC] ObjectLifetimeHandler is used before injection");

    private ListPoolGroup<IDisposable> DisposableLists =>
        _disposableLists ?? throw new InvalidOperationException("[IoC] ObjectLifetimeHandler is used before injection");
}
