using Halvern.Engine.Objects;
using Halvern.Framework.DI.Bindings;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.DI;

/// <summary>
/// Turns a scene (or one created object) into a dependency-injection scope. It starts when the engine first wakes its
/// object, before every other component of the scene (a created object's scope earlier still, when the
/// <see cref="DI.Instantiator"/> makes the copy):
/// parent containers → container → installers in array order → bind the lifetime handler → a new injected
/// <see cref="DI.Instantiator"/>, bound → eager bindings produced → root hierarchies injected (count read once) →
/// queued objects injected (objects queued later are dropped) → <see cref="IsInitialized"/>.
/// A failure in an installer or in the eager bindings stops the start: nothing is injected.
/// </summary>
[RunOrder(RunOrders.Context)]
public abstract class Context : BaseBehaviour
{
    [Setting] private DependencyInstaller?[] _installers = [];

    private readonly List<object> _injectionQueue = new();
    private DependencyContainer? _container;
    private Instantiator? _instantiator;
    private ObjectLifetimeHandler? _objectLifetimeHandler;
    private bool _isStartRun;
    private bool _isInjectionPending;

    /// <summary>Run in array order; empty entries are skipped.</summary>
    public DependencyInstaller?[] Installers
    {
        get => _installers;
        set => _installers = value ?? [];
    }

    public DependencyContainer Container => _container ?? throw NotStarted();

    public Instantiator Instantiator => _instantiator ?? throw NotStarted();

    public ObjectLifetimeHandler ObjectLifetimeHandler => _objectLifetimeHandler ?? throw NotStarted();

    public bool IsInitialized { get; private set; }

    /// <summary>True once the container exists (from step 2 of the start on).</summary>
    public bool HasContainer => _container is not null;

    public abstract IReadOnlyList<SceneObject> RootObjects { get; }

    protected abstract IReadOnlyList<DependencyContainer>? GetParentContainers();

    /// <summary>Fills the root list (and whatever the parent list needs) just before the common start.</summary>
    protected abstract void PrepareStart();

    protected virtual ObjectLifetimeHandler? FindObjectLifetimeHandler() => Owner.Get<ObjectLifetimeHandler>();

    protected override void OnCreated() => StartOnce();

    /// <summary>
    /// Runs the start unless it has already run (or failed): the engine's wake of the context's object, or, for a
    /// created object that carries its own scope, the <see cref="DI.Instantiator"/> before it injects and initialises
    /// anything of the copy, so that the copy's components resolve from their own scope first.
    /// </summary>
    internal void StartOnce()
    {
        if (_isInjectionPending)
        {
            _isInjectionPending = false;
            InjectRoots();
            return;
        }

        if (_isStartRun) return;
        _isStartRun = true;
        PrepareStart();
        RunStart();
    }

    /// <summary>
    /// The start's first half, unless the start has already run (or failed): the container, the installers and the
    /// eager bindings, without the roots' injection, which the next <see cref="StartOnce"/> (the loading system's, or
    /// the engine's wake of the context's object, whichever comes first) does. For a scope whose start is too large a
    /// share of one frame behind a loading screen. Whether the first half ran.
    /// </summary>
    internal bool StartBindingsOnce()
    {
        if (_isStartRun) return false;
        _isStartRun = true;
        PrepareStart();
        InstallBindings();
        _isInjectionPending = true;
        return true;
    }

    /// <summary>
    /// Runs the start again for a scope whose scene was torn down (its participants disposed, the installers' products
    /// with them) and is now set up again without being reloaded: a new container from the parents, the installers, the
    /// roots injected anew, so that the next initialisation finds live bindings. A scope that never started starts.
    /// </summary>
    protected void RestartAfterTeardown()
    {
        if (!_isStartRun)
        {
            StartOnce();
            return;
        }

        IsInitialized = false;
        _isInjectionPending = false;
        RunStart();
    }

    public void BindInstance<TContract>(TContract objectInstance, string? id = null) =>
        AddBinding(typeof(TContract), new InstanceBinding(objectInstance, id));

    public void BindInstance<TContract>(object? objectInstance, string? id = null) =>
        AddBinding(typeof(TContract), new InstanceBinding(objectInstance, id));

    public void BindInstance(Type contractType, object? objectInstance, string? id = null) =>
        AddBinding(contractType, new InstanceBinding(objectInstance, id));

    public void BindNewInstance<TContract>(string? id = null) where TContract : class, new() =>
        AddBinding(typeof(TContract), new CreateInstanceBinding<TContract>(this, id));

    public void BindNewInstance<TContract, TInstance>(string? id = null) where TInstance : class, TContract, new() =>
        AddBinding(typeof(TContract), new CreateInstanceBinding<TInstance>(this, id));

    public void BindInstanceFromMethod<TContract>(Func<DependencyContainer, TContract> instanceProvider, string? id = null, bool isLazy = false) =>
        AddBinding(typeof(TContract), new MethodBinding<TContract>(this, instanceProvider, id, isLazy));

    public void BindFromResolve<TBase, TDerived>(string? id = null, string? resolveId = null) where TDerived : TBase =>
        AddBinding(typeof(TBase), new ResolveBinding<TDerived>(this, id, resolveId));

    public void BindSceneComponent<TContract>(string? id = null) where TContract : class =>
        AddBinding(typeof(TContract), new SceneComponentBinding<TContract>(this, id));

    /// <summary>Bound under <c>List&lt;TContract&gt;</c>.</summary>
    public void BindSceneComponentList<TContract>(string? id = null) where TContract : class =>
        AddBinding(typeof(List<TContract>), new SceneComponentListBinding<TContract>(this, id));

    /// <summary>Injected at the end of the start; objects queued after the start are never injected.</summary>
    public void QueueForInject(object instance) => _injectionQueue.Add(instance);

    public void InjectGameObject(SceneObject gameObject) => Container.InjectGameObject(gameObject);

    private void AddBinding(Type contractType, BaseBinding binding) => Container.AddBinding(contractType, binding);

    private void RunStart()
    {
        InstallBindings();
        InjectRoots();
    }

    private void InstallBindings()
    {
        _container = new DependencyContainer(GetParentContainers());
        foreach (var installer in _installers)
        {
            installer?.InstallBindings(this);
        }

        _objectLifetimeHandler = FindObjectLifetimeHandler()
            ?? throw new InvalidOperationException("[IoC] ObjectLifetimeHandler is not found for context '" + this + "'");
        BindInstance(_objectLifetimeHandler);
        _instantiator = new Instantiator();
        _container.Inject(_instantiator);
        BindInstance(_instantiator);
        _container.InitBindings();
    }

    private void InjectRoots()
    {
        var container = Container;
        var roots = RootObjects;
        var rootCount = roots.Count;
        for (var i = 0; i < rootCount; i++) container.InjectGameObject(roots[i]);

        var queued = _injectionQueue.Count;
        for (var i = 0; i < queued; i++) container.Inject(_injectionQueue[i]);
        _injectionQueue.Clear();
        IsInitialized = true;
        if (LogsStart) LogStart();
    }

    /// <summary>
    /// Whether the start is logged with the context's id and its eager objects (the project and scene scopes, which
    /// start once per scene; never the scopes of created objects, which start at run time).
    /// </summary>
    protected virtual bool LogsStart => false;

    /// <summary>"[IoC] Context 'Core[0]' started; eager objects: A, B, …", the objects in the order they were made.</summary>
    private void LogStart()
    {
        var eager = new List<object>();
        Container.CopyEagerObjects(eager);
        var names = new string[eager.Count];
        for (var i = 0; i < eager.Count; i++) names[i] = eager[i].GetType().Name;
        Engine.Log.Info("[IoC] Context '" + OwnId() + "' started; eager objects: " + string.Join(", ", names));
    }

    /// <summary>The id this context's own installers bound (a scene's <see cref="SceneContextId"/>), else its name.</summary>
    private string OwnId()
    {
        foreach (var (_, binding) in Container.BindingsInOrder)
        {
            if (binding is InstanceBinding && binding.Resolve() is Halvern.DevTools.ContextId id) return id.Id;
        }

        return ToString();
    }

    private InvalidOperationException NotStarted() => new("[IoC] Context '" + this + "' has not started");
}
