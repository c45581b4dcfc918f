using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Halvern.Framework.DI;

/// <summary>
/// The one sanctioned way to create, clone, reparent and destroy objects at run time. A created copy is made
/// inactive, injected from the scope's container (or, when its root carries its own context, by that context's start), given its lifetime group (initialised at once when the scene is),
/// and only then switched on, so none of its components wakes before it has been injected and initialised. The pools
/// are asked first when creating and offered the object first when disposing.
/// </summary>
public sealed class Instantiator : IInjectable, IInstantiatorPoolApi
{
    /// <summary>The id under which scenes bind the transform that receives created objects by default.</summary>
    public const string DefaultParentId = "InstantiatorDefaultParentTransform";

    private readonly HashSet<SceneObject> _autoDisposableObjects = new(ReferenceEqualityComparer.Instance);
    private readonly List<IManualObjectActivityHandler> _activityHandlers = new(4);
    private DependencyContainer? _container;
    private ObjectLifetimeHandler? _objectLifetimeHandler;
    private IGameObjectPoolSystem? _gameObjectPoolSystem;
    private Transform? _defaultParent;
    private bool _isAutoDisposing;

    public Transform DefaultParent => _defaultParent ?? throw NotInjected();

    public ObjectLifetimeHandler ObjectLifetimeHandler => _objectLifetimeHandler ?? throw NotInjected();

    private DependencyContainer Container => _container ?? throw NotInjected();

    public void InjectDependencies(DependencyContainer container)
    {
        _container = container;
        _objectLifetimeHandler = container.Resolve<ObjectLifetimeHandler>();
        _objectLifetimeHandler.SceneHierarchyDisposing += OnSceneDisposing;
        _gameObjectPoolSystem = container.ResolveOptional<IGameObjectPoolSystem>();
        _defaultParent = container.Resolve<Transform>(DefaultParentId);
    }

    /// <summary>Auto-disposable objects the scene holds now.</summary>
    public int AutoDisposableCount => _autoDisposableObjects.Count;

    /// <summary>The room the auto-disposable set has now.</summary>
    public int AutoDisposableRoom => _autoDisposableObjects.EnsureCapacity(0);

    /// <summary>
    /// Makes room for <paramref name="count"/> auto-disposable objects in all, so that a scene whose busiest moment is
    /// known when it is set up never grows the set in play; room once made is kept.
    /// </summary>
    public void ReserveAutoDisposables(int count) => _autoDisposableObjects.EnsureCapacity(count);

    public SceneObject Instantiate(SceneObject gameObjectPrefab, bool isAutoDisposable) =>
        PoolOrCreate(gameObjectPrefab, TemplatePosition(gameObjectPrefab), TemplateRotation(gameObjectPrefab), null, true, isAutoDisposable);

    public SceneObject Instantiate(SceneObject gameObjectPrefab, Transform? parent, bool isAutoDisposable) =>
        PoolOrCreate(gameObjectPrefab, TemplatePosition(gameObjectPrefab), TemplateRotation(gameObjectPrefab), parent, true, isAutoDisposable);

    public SceneObject Instantiate(SceneObject gameObjectPrefab, Vector3 position, Transform? parent, bool isAutoDisposable) =>
        PoolOrCreate(gameObjectPrefab, position, TemplateRotation(gameObjectPrefab), parent, true, isAutoDisposable);

    public SceneObject Instantiate(SceneObject gameObjectPrefab, Transform? parent, bool instantiateInWorldSpace, bool isAutoDisposable) =>
        PoolOrCreate(gameObjectPrefab, TemplatePosition(gameObjectPrefab), TemplateRotation(gameObjectPrefab), parent, instantiateInWorldSpace, isAutoDisposable);

    public SceneObject Instantiate(SceneObject gameObjectPrefab, Vector3 position, Transform? parent, bool instantiateInWorldSpace, bool isAutoDisposable) =>
        PoolOrCreate(gameObjectPrefab, position, TemplateRotation(gameObjectPrefab), parent, instantiateInWorldSpace, isAutoDisposable);

    public SceneObject Instantiate(SceneObject gameObjectPrefab, Vector3 position, bool isAutoDisposable) =>
        PoolOrCreate(gameObjectPrefab, position, TemplateRotation(gameObjectPrefab), null, true, isAutoDisposable);

    public SceneObject Instantiate(SceneObject gameObjectPrefab, Vector3 position, Quaternion rotation, bool isAutoDisposable) =>
        PoolOrCreate(gameObjectPrefab, position, rotation, null, true, isAutoDisposable);

    /// <summary>The typed form: the template is the component's object; returns the copy's component of type T.</summary>
    public T Instantiate<T>(T prefabComponent, bool isAutoDisposable) where T : Component =>
        Typed(prefabComponent, Instantiate(TemplateOf(prefabComponent), isAutoDisposable));

    public T Instantiate<T>(T prefabComponent, Transform? parent, bool isAutoDisposable) where T : Component =>
        Typed(prefabComponent, Instantiate(TemplateOf(prefabComponent), parent, isAutoDisposable));

    public T Instantiate<T>(T prefabComponent, Transform? parent, bool instantiateInWorldSpace, bool isAutoDisposable) where T : Component =>
        Typed(prefabComponent, Instantiate(TemplateOf(prefabComponent), parent, instantiateInWorldSpace, isAutoDisposable));

    public T Instantiate<T>(T prefabComponent, Vector3 position, bool isAutoDisposable) where T : Component =>
        Typed(prefabComponent, Instantiate(TemplateOf(prefabComponent), position, isAutoDisposable));

    public T Instantiate<T>(T prefabComponent, Vector3 position, Quaternion rotation, bool isAutoDisposable) where T : Component =>
        Typed(prefabComponent, Instantiate(TemplateOf(prefabComponent), position, rotation, isAutoDisposable));

    public T Instantiate<T>(T prefabComponent, Vector3 position, Transform? parent, bool isAutoDisposable) where T : Component =>
        Typed(prefabComponent, Instantiate(TemplateOf(prefabComponent), position, parent, isAutoDisposable));

    public T Instantiate<T>(T prefabComponent, Vector3 position, Quaternion rotation, Transform? parent, bool isAutoDisposable) where T : Component =>
        Typed(prefabComponent, PoolOrCreate(TemplateOf(prefabComponent), position, rotation, parent, true, isAutoDisposable));

    /// <summary>
    /// Duplicates a live object in its current state under the default parent at the source's world placement. The
    /// clone comes back inactive, injected and initialised; the caller switches it on. Never auto-disposable.
    /// </summary>
    public SceneObject CloneGameObject(SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);

        // The engine's inactive copy wakes nothing on the source or the copy, so no helper has to switch it off.
        var copy = CreateCore(gameObject, gameObject.Transform.Position, gameObject.Transform.Rotation, DefaultParent, true, initAndActivate: true,
            activate: false);
        return copy;
    }

    public T CloneGameObject<T>(T prefabComponent) where T : Component =>
        Typed(prefabComponent, CloneGameObject(TemplateOf(prefabComponent)));

    /// <summary>Constructs, injects and initialises a plain object; it joins no lifetime group.</summary>
    public T InstantiateObject<T>() where T : class, new() => InstantiateObject(new T());

    public T InstantiateObject<T>(T instance) where T : class
    {
        Container.Inject(instance);
        if (instance is IInitable initable) ObjectLifetimeHandler.InitObject(initable);
        return instance;
    }

    /// <summary>Constructs with the parameterless constructor and injects; no <c>Init</c>.</summary>
    public object InstantiateObjectFromType(Type type)
    {
        var instance = Activator.CreateInstance(type)
            ?? throw new InvalidOperationException("[IoC] Can't create an object of type " + type.Name);
        Container.Inject(instance);
        return instance;
    }

    public object InstantiateObjectFromType(Type type, object?[] args)
    {
        var instance = Activator.CreateInstance(type, args)
            ?? throw new InvalidOperationException("[IoC] Can't create an object of type " + type.Name);
        Container.Inject(instance);
        return instance;
    }

    public void Inject(object injectable) => Container.Inject(injectable);

    /// <summary>Adds a T to the object and injects it; no <c>Init</c>.</summary>
    public T InstantiateComponent<T>(SceneObject gameObject) where T : Component
    {
        var component = gameObject.Add<T>();
        Container.Inject(component);
        return component;
    }

    /// <summary>A new object named after T under the default parent, with T injected and initialised before it is switched on.</summary>
    public T InstantiateComponentOnNewGameObject<T>() where T : Component
    {
        var obj = DefaultParent.Engine.CreateObject(typeof(T).Name, DefaultParent);
        obj.TurnOn(false);
        var component = obj.Add<T>();
        Container.Inject(component);
        ObjectLifetimeHandler.InitGameObject(obj);
        obj.TurnOn(true);
        return component;
    }

    /// <summary>An inactive, injected, uninitialised copy at a local placement: what a pool keeps.</summary>
    public SceneObject InstantiatePoolItem(SceneObject template, Vector3 position, Quaternion rotation, Transform parent) =>
        CreateCore(template, position, rotation, parent, instantiateInWorldSpace: false, initAndActivate: false, activate: false);

    /// <summary>Offers the object to the pools; otherwise switches it off, disposes its lifetime share and destroys it.</summary>
    public void DisposeGameObject(SceneObject? obj, bool isImmediate = false) => DisposeGameObject(obj, isImmediate, ignoreGamePools: false);

    public void DisposeGameObjectWithoutPools(SceneObject? obj, bool isImmediate = false) => DisposeGameObject(obj, isImmediate, ignoreGamePools: true);

    public void DisposeComponent(Component? component, bool isImmediate = false)
    {
        if (component is null || component.IsDestroyed) return;
        ObjectLifetimeHandler.DisposeComponent(component);
        if (isImmediate) component.Engine.DestroyNow(component);
        else component.Engine.Destroy(component);
    }

    public static void Destroy(SceneObject obj, bool isImmediate)
    {
        if (isImmediate) obj.Engine.DestroyNow(obj);
        else obj.Engine.Destroy(obj);
    }

    /// <summary>
    /// Reparents keeping the lifetime registrations with the group that encloses the new parent. Moving into another
    /// scene is reported (debug console only) and moves no registrations. With <paramref name="disableConsistencyChecks"/>
    /// a missing parent means the scene's top level and no bookkeeping is done.
    /// </summary>
    public void SetObjectParent(Transform t, Transform? parent, bool worldPositionStays = true, bool disableConsistencyChecks = false)
    {
        if (!disableConsistencyChecks)
        {
            parent ??= DefaultParent;
            var objectScene = t.Owner.Scene?.Index ?? -1;
            var parentScene = parent.Owner.Scene?.Index ?? -1;
            if (objectScene == parentScene)
            {
                ObjectLifetimeHandler.OnObjectParentChange(t.Owner, parent.Owner);
            }
            else
            {
                Logging.Logging.Message(t.Engine, "Reparenting object " + t.FullPath(withScene: true) + " into parent " +
                    parent.FullPath(withScene: true) + " on separate scene is prohibited.");
            }
        }

        t.Reparent(parent, worldPositionStays);
    }

    private SceneObject PoolOrCreate(SceneObject? template, Vector3 position, Quaternion rotation, Transform? parent, bool instantiateInWorldSpace,
        bool isAutoDisposable)
    {
        ArgumentNullException.ThrowIfNull(template, "gameObjectPrefab");
        parent ??= DefaultParent;
        var result = _gameObjectPoolSystem?.Take(template, position, rotation, parent, instantiateInWorldSpace)
            ?? CreateCore(template, position, rotation, parent, instantiateInWorldSpace, initAndActivate: true, activate: true);
        if (isAutoDisposable)
        {
            if (_isAutoDisposing)
            {
                result.Engine.Log.Error("Can't add object " + result.Name + " to auto-disposable objects during scene dispose.", result);
            }
            else
            {
                _autoDisposableObjects.Add(result);
            }
        }

        return result;
    }

    private SceneObject CreateCore(SceneObject? template, Vector3 position, Quaternion rotation, Transform parent, bool instantiateInWorldSpace,
        bool initAndActivate, bool activate)
    {
        ArgumentNullException.ThrowIfNull(template, "gameObjectPrefab");
        var templateOn = template.IsOn;
        var copy = SceneObject.Clone(template, new CloneOptions
        {
            Parent = parent,
            WorldSpace = instantiateInWorldSpace,
            Position = instantiateInWorldSpace ? position : null,
            Rotation = instantiateInWorldSpace ? rotation : null,
            Inactive = true,
        });
        if (!instantiateInWorldSpace)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalRotation = rotation;
        }

        InjectCopy(copy);
        if (!initAndActivate) return copy;
        ObjectLifetimeHandler.InitGameObject(copy);
        if (!activate || !templateOn) return copy;
        copy.FindAllBelow(_activityHandlers, includeOff: true);
        var handled = false;
        for (var i = 0; i < _activityHandlers.Count && !handled; i++) handled = _activityHandlers[i].IsHandled(copy);
        _activityHandlers.Clear();
        if (!handled) copy.TurnOn(true);
        return copy;
    }

    // A copy whose root carries its own scope is injected by that scope's start, from the scope's container over the
    // scene's. A failing start is logged as the engine logs a failing wake, and leaves the copy uninjected.
    private void InjectCopy(SceneObject copy)
    {
        if (copy.Get<Context>() is not { } scope)
        {
            Container.InjectGameObject(copy);
            return;
        }

        try
        {
            scope.StartOnce();
        }
        catch (Exception e)
        {
            copy.Engine.Log.Exception(e, scope);
        }
    }

    private void DisposeGameObject(SceneObject? obj, bool isImmediate, bool ignoreGamePools)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (!_isAutoDisposing) _autoDisposableObjects.Remove(obj);
        if (!ignoreGamePools && _gameObjectPoolSystem is not null && _gameObjectPoolSystem.Return(obj)) return;
        // A taken copy destroyed past its pool is no longer the pool's to wait for.
        if (ignoreGamePools && obj.Get<Halvern.Framework.Lifetime.Pools.GameObjectPoolItem>() is { Pool: { } pool, IsInPool: false } item) pool.Forget(item);
        obj.TurnOn(false);
        ObjectLifetimeHandler.DisposeGameObject(obj);
        Destroy(obj, isImmediate);
    }

    private void OnSceneDisposing()
    {
        _isAutoDisposing = true;
        foreach (var obj in _autoDisposableObjects) DisposeGameObject(obj, isImmediate: false, ignoreGamePools: false);
        _isAutoDisposing = false;
        _autoDisposableObjects.Clear();
    }

    private static Vector3 TemplatePosition(SceneObject? template) => template?.Transform.Position ?? Vector3.Zero;

    private static Quaternion TemplateRotation(SceneObject? template) => template?.Transform.Rotation ?? Quaternion.Identity;

    // The typed forms are called for every pooled copy, so they take the template and the copy directly (no closure).
    private static SceneObject TemplateOf<T>(T? prefabComponent) where T : Component
    {
        ArgumentNullException.ThrowIfNull(prefabComponent);
        return prefabComponent.Owner;
    }

    private static T Typed<T>(T prefabComponent, SceneObject copy) where T : Component =>
        copy.Get<T>() ?? throw new InvalidOperationException("[IoC] The copy of " + prefabComponent.Owner.Name + " has no " + typeof(T).Name);

    private static InvalidOperationException NotInjected() => new("[IoC] Instantiator is used before injection");
}
