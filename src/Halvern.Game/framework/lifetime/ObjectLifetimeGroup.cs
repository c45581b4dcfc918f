using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.Framework.Lifetime;

/// <summary>
/// The lifetime participants under one root object. <see cref="CallInit"/> and <see cref="CallDispose"/> both walk
/// the keys ascending (key 0 first, save groups last); a partial disposal of a child
/// (<see cref="DisposeGameObjectComponents"/>) walks them descending. Failures of <c>Init</c> and of a full
/// disposal are logged and the next participant runs.
/// </summary>
public sealed class ObjectLifetimeGroup : IInjectable
{
    private readonly ComponentGroupContainer<IInitable> _initables = new();
    private readonly ComponentGroupContainer<IDisposable> _disposables = new();
    private readonly List<ComponentGroupContainer<IDisposable>.Group> _groupsCopy = new(4);
    private ListPoolGroup<IInitable>? _initableListPool;
    private ListPoolGroup<IDisposable>? _disposableListPool;
    private bool _hasInit;

    public ObjectLifetimeGroup() => HandlerNode = new LinkedListNode<ObjectLifetimeGroup>(this);

    /// <summary>The group's own place in a lifetime handler's list, made with the group so appending it makes nothing.</summary>
    internal LinkedListNode<ObjectLifetimeGroup> HandlerNode { get; }

    public bool IsInitialized { get; private set; }

    public SceneObject? Root { get; private set; }

    /// <summary>Who made the group: the scene's handler, or the object that provides it.</summary>
    public object? Owner { get; private set; }

    /// <summary>Whether the group passed the exclusion check; a group that did not keeps no participants.</summary>
    public bool HasInit => _hasInit;

    public ComponentGroupContainer<IInitable> Initables => _initables;

    public ComponentGroupContainer<IDisposable> Disposables => _disposables;

    public void InjectDependencies(DependencyContainer container)
    {
        _initableListPool = container.Resolve<ListPoolGroup<IInitable>>();
        _disposableListPool = container.Resolve<ListPoolGroup<IDisposable>>();
        _initables.InjectDependencies(container);
        _disposables.InjectDependencies(container);
    }

    /// <summary>The participant's <see cref="IObjectLifetimeOrderProvider.Order"/>, else 5.</summary>
    public static int GetComponentOrder(object component) =>
        component is IObjectLifetimeOrderProvider provider ? provider.Order : (int)ObjectLifetimeOrder.Default;

    public void Initialize(SceneObject root, object owner, int capacity) => Initialize(root, owner, capacity, null);

    /// <summary>Searches the root's hierarchy, inactive objects included, for the participants.</summary>
    public void Initialize(SceneObject root, object owner, int capacity, IReadOnlyList<string>? exceptionComponentNameList)
    {
        var initables = InitablePool.Take(capacity);
        var disposables = DisposablePool.Take(capacity);
        root.FindAllBelow(initables, includeOff: true);
        root.FindAllBelow(disposables, includeOff: true);
        Initialize(root, owner, initables, disposables, exceptionComponentNameList);
        InitablePool.Return(initables);
        DisposablePool.Return(disposables);
    }

    public void Initialize(SceneObject root, object owner, List<IInitable> initList, List<IDisposable> disposables,
        IReadOnlyList<string>? exceptionComponentNameList)
    {
        Root = root;
        Owner = owner;
        _hasInit = PassesExclusion(root, exceptionComponentNameList);
        if (!_hasInit) return;
        _initables.Initialize(initList.Count);
        _initables.Add(initList);
        _disposables.Initialize(disposables.Count);
        _disposables.Add(disposables);
    }

    public void AddInitable(IInitable initable) => _initables.Add(initable);

    public bool RemoveInitable(IInitable initable) => _initables.Remove(initable);

    public void AddDisposable(IDisposable disposable) => _disposables.Add(disposable);

    public bool RemoveDisposable(IDisposable disposable) => _disposables.Remove(disposable);

    public void CallInit()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var groups = _initables.Groups;
        var groupCount = groups.Count;
        for (var g = 0; g < groupCount && g < groups.Count; g++)
        {
            var members = groups[g].Components;
            var count = members.Count;
            for (var i = 0; i < count && i < members.Count; i++)
            {
                var participant = members[i];
                try
                {
                    participant.Init();
                }
                catch (Exception e)
                {
                    LogException(e, participant);
                }
            }
        }
    }

    public void CallDispose()
    {
        if (!IsInitialized) return;
        IsInitialized = false;
        _groupsCopy.Clear();
        for (var g = 0; g < _disposables.Groups.Count; g++) _groupsCopy.Add(_disposables.Groups[g]);
        for (var g = 0; g < _groupsCopy.Count; g++)
        {
            var source = _groupsCopy[g].Components;
            var members = DisposablePool.Take(source.Count);
            members.AddRange(source);
            for (var i = 0; i < members.Count; i++)
            {
                try
                {
                    members[i].Dispose();
                }
                catch (Exception e)
                {
                    LogException(e, members[i]);
                }
            }

            DisposablePool.Return(members);
        }

        _groupsCopy.Clear();
    }

    /// <summary>Moves the registrations of the object's hierarchy that this group holds into <paramref name="target"/>.</summary>
    public void MoveGameObject(SceneObject obj, ObjectLifetimeGroup target)
    {
        var initables = InitablePool.Take(4);
        obj.FindAllBelow(initables, includeOff: true);
        foreach (var initable in initables)
        {
            if (_initables.Remove(initable)) target.AddInitable(initable);
        }

        InitablePool.Return(initables);
        var disposables = DisposablePool.Take(4);
        obj.FindAllBelow(disposables, includeOff: true);
        foreach (var disposable in disposables)
        {
            if (_disposables.Remove(disposable)) target.AddDisposable(disposable);
        }

        DisposablePool.Return(disposables);
    }

    /// <summary>
    /// Takes the object's share out of this group; when initialised, disposes it in descending key order. These calls
    /// are not guarded: a failure ends the partial disposal and reaches the caller.
    /// </summary>
    public void DisposeGameObjectComponents(SceneObject obj)
    {
        var initables = InitablePool.Take(4);
        obj.FindAllBelow(initables, includeOff: true);
        foreach (var initable in initables) _initables.Remove(initable);
        InitablePool.Return(initables);

        var found = DisposablePool.Take(4);
        var toDispose = DisposablePool.Take(4);
        obj.FindAllBelow(found, includeOff: true);
        foreach (var disposable in found)
        {
            if (!_disposables.Remove(disposable) || !IsInitialized) continue;
            var key = GetComponentOrder(disposable);
            var at = toDispose.Count;
            for (var i = 0; i < toDispose.Count; i++)
            {
                if (GetComponentOrder(toDispose[i]) > key)
                {
                    at = i;
                    break;
                }
            }

            toDispose.Insert(at, disposable);
        }

        DisposablePool.Return(found);
        try
        {
            for (var i = toDispose.Count - 1; i >= 0; i--) toDispose[i].Dispose();
        }
        finally
        {
            DisposablePool.Return(toDispose);
        }
    }

    /// <summary>Empties the group for reuse by its pool.</summary>
    public void Reset()
    {
        _initables.Clear();
        _disposables.Clear();
        IsInitialized = false;
        Root = null;
        Owner = null;
        _hasInit = false;
    }

    private bool PassesExclusion(SceneObject root, IReadOnlyList<string>? names)
    {
        if (names is null || names.Count == 0) return true;
        try
        {
            // Every component of the root carries its object's name, so one name test stands for all of them.
            for (var i = 0; i < names.Count; i++)
            {
                if (string.Equals(names[i], root.Name, StringComparison.Ordinal)) return false;
            }

            return true;
        }
        catch (Exception e)
        {
            root.Engine.Log.Error(e.Message, root);
            return true;
        }
    }

    private void LogException(Exception e, object participant)
    {
        var context = participant is Component or SceneObject ? participant : null;
        Root?.Engine.Log.Exception(e, context);
    }

    private ListPoolGroup<IInitable> InitablePool =>
        _initableListPool ?? throw new InvalidOperationException("[IoC] ObjectLifetimeGroup is used before injection");

    private ListPoolGroup<IDisposable> DisposablePool =>
        _disposableListPool ?? throw new InvalidOperationException("[IoC] ObjectLifetimeGroup is used before injection");

    /// <summary>The shared pool of groups; new groups are made through the <see cref="Instantiator"/>, returned ones are reset.</summary>
    public sealed class Pool(int capacity) : BasePool<ObjectLifetimeGroup>(capacity), IInjectable
    {
        private DependencyContainer? _container;

        public Pool() : this(10)
        {
        }

        public void InjectDependencies(DependencyContainer container) => _container = container;

        protected override ObjectLifetimeGroup CreateItem()
        {
            var container = _container ?? throw new InvalidOperationException("[IoC] ObjectLifetimeGroup.Pool is used before injection");
            return container.Resolve<Instantiator>().InstantiateObject(new ObjectLifetimeGroup());
        }

        protected override void OnReturned(ObjectLifetimeGroup item) => item.Reset();
    }
}
