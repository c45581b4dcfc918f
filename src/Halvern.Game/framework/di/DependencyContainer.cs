using Halvern.Engine.Objects;
using Halvern.Framework.DI.Bindings;
using Halvern.Framework.Lifetime;

namespace Halvern.Framework.DI;

/// <summary>
/// Maps an exact contract type to its bindings in the order they were added; each binding has an optional id.
/// Resolution: this container's bindings of that type, the first with an equal id wins (ordinal; null equals only
/// null) even when it yields null; otherwise the parents in list order, depth-first. There is no fall-back from an
/// id to the unnamed binding and no search by base type. Resolving a bound type allocates nothing.
/// </summary>
public sealed class DependencyContainer
{
    private readonly Dictionary<Type, List<BaseBinding>> _bindings = new();
    private readonly List<Type> _typeOrder = new();
    private readonly List<KeyValuePair<Type, BaseBinding>> _bindingOrder = new();
    private readonly IReadOnlyList<DependencyContainer>? _parentContexts;
    private readonly Stack<List<IInjectable>> _injectableLists = new();

    public DependencyContainer()
    {
    }

    public DependencyContainer(IReadOnlyList<DependencyContainer>? parentContexts) => _parentContexts = parentContexts;

    public IReadOnlyList<DependencyContainer> Parents => _parentContexts ?? Array.Empty<DependencyContainer>();

    /// <summary>Every binding with its contract type, in the order the bindings were added (the installers' order).</summary>
    public IReadOnlyList<KeyValuePair<Type, BaseBinding>> BindingsInOrder => _bindingOrder;

    /// <summary>
    /// The objects the eager bindings hold after <see cref="InitBindings"/>, in the order they were made: types in the
    /// order they were first bound, bindings in binding order.
    /// </summary>
    public void CopyEagerObjects(List<object> into)
    {
        for (var t = 0; t < _typeOrder.Count; t++)
        {
            var list = _bindings[_typeOrder[t]];
            for (var i = 0; i < list.Count; i++)
            {
                // A resolve binding makes nothing: it answers with another binding's object; an object bound under two
                // contracts (a scene component and its interface) is one object, listed once.
                if (list[i] is BaseInitableBinding { IsLazy: false } eager && !IsResolve(eager) && eager.Resolve() is { } made
                    && !ContainsReference(into, made))
                {
                    into.Add(made);
                }
            }
        }
    }

    private static bool ContainsReference(List<object> list, object item)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item)) return true;
        }

        return false;
    }

    public void AddBinding(Type contractType, BaseBinding binding)
    {
        ArgumentNullException.ThrowIfNull(contractType);
        ArgumentNullException.ThrowIfNull(binding);
        GetBindingList(contractType).Add(binding);
        _bindingOrder.Add(new KeyValuePair<Type, BaseBinding>(contractType, binding));
    }

    public List<BaseBinding> GetBindingList(Type contractType)
    {
        if (!_bindings.TryGetValue(contractType, out var list))
        {
            list = new List<BaseBinding>(1);
            _bindings.Add(contractType, list);
            _typeOrder.Add(contractType);
        }

        return list;
    }

    public object? Resolve(Type contractType, string? id = null) => Resolve(contractType, id, isOptional: false);

    public object? ResolveOptional(Type contractType, string? id = null) => Resolve(contractType, id, isOptional: true);

    /// <summary>The bound object; when nothing matches, null for the optional form, else an invalid-operation failure.</summary>
    public object? Resolve(Type contractType, string? id, bool isOptional)
    {
        if (TryResolve(contractType, id, out var result)) return result;
        if (isOptional) return null;
        throw new InvalidOperationException(id is null
            ? "[IoC] Failed to resolve object of type " + contractType.Name
            : "[IoC] Failed to resolve object of type " + contractType.Name + " with id '" + id + "'");
    }

    public T Resolve<T>(string? id = null) => (T)Resolve(typeof(T), id, isOptional: false)!;

    public T? ResolveOptional<T>(string? id = null) where T : class => (T?)Resolve(typeof(T), id, isOptional: true);

    /// <summary>Calls <see cref="IInjectable.InjectDependencies"/> when the object is injectable; failures reach the caller.</summary>
    public void Inject(object? instance)
    {
        if (instance is IInjectable injectable) injectable.InjectDependencies(this);
    }

    /// <summary>
    /// Injects every injectable component of the object and its descendants, inactive ones included, depth-first.
    /// A component whose injection throws is logged with itself as context; the others are still injected.
    /// </summary>
    public void InjectGameObject(SceneObject gameObject)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        var list = _injectableLists.Count > 0 ? _injectableLists.Pop() : new List<IInjectable>(8);
        try
        {
            gameObject.FindAllBelow(list, includeOff: true);
            for (var i = 0; i < list.Count; i++)
            {
                try
                {
                    list[i].InjectDependencies(this);
                }
                catch (Exception e)
                {
                    gameObject.Engine.Log.Exception(e, list[i]);
                }
            }
        }
        finally
        {
            list.Clear();
            _injectableLists.Push(list);
        }
    }

    /// <summary>
    /// Gives every eager binding its object: types in the order they were first bound, bindings in binding order.
    /// A binding that needs another resolves it on demand, so the order never breaks a dependency. Failures are not
    /// caught: they stop the context's start.
    /// </summary>
    public void InitBindings()
    {
        for (var t = 0; t < _typeOrder.Count; t++)
        {
            var list = _bindings[_typeOrder[t]];
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is IInitable initable) initable.Init();
            }
        }
    }

    private static bool IsResolve(BaseBinding binding) =>
        binding.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(ResolveBinding<>);

    private bool TryResolve(Type contractType, string? id, out object? result)
    {
        if (_bindings.TryGetValue(contractType, out var list))
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (!string.Equals(list[i].Id, id, StringComparison.Ordinal)) continue;
                result = list[i].Resolve();
                return true;
            }
        }

        if (_parentContexts is not null)
        {
            for (var i = 0; i < _parentContexts.Count; i++)
            {
                if (_parentContexts[i].TryResolve(contractType, id, out result)) return true;
            }
        }

        result = null;
        return false;
    }
}
