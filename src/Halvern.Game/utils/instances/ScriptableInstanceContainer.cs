using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.Utils;

/// <summary>
/// The scene component that creates the runtime object of a definition on first request and hands out the same
/// object on every later request. Definitions are keys by identity, so two assets with equal contents get two
/// objects; a container only grows and goes with its scene. It must be injected before the first request.
/// Main thread only; a factory must not ask the same container for its own definition while it is being created.
/// </summary>
public class ScriptableInstanceContainer<TBaseInstance> : BaseBehaviour, IInjectable
    where TBaseInstance : class
{
    private readonly Dictionary<IInstanceFactory<TBaseInstance>, TBaseInstance> _instances =
        new(ReferenceEqualityComparer.Instance);

    // In creation order, for the live view of GetInstances.
    private readonly List<TBaseInstance> _created = new();

    private Instantiator? _instantiator;

    /// <summary>Takes the scene's <see cref="Instantiator"/>, handed to every definition's factory.</summary>
    public virtual void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    /// <exception cref="ArgumentNullException">No definition.</exception>
    /// <exception cref="InvalidOperationException">The factory returned no object; nothing is cached and a later request tries again.</exception>
    public TInstance GetInstance<TInstance>(IInstanceFactory<TInstance> definition)
        where TInstance : TBaseInstance
    {
        ArgumentNullException.ThrowIfNull(definition);
        var key = (IInstanceFactory<TBaseInstance>)definition;
        if (_instances.TryGetValue(key, out var instance))
        {
            return (TInstance)instance;
        }

        instance = CreateInstance(definition);
        _instances.Add(key, instance);
        _created.Add(instance);
        return (TInstance)instance;
    }

    /// <summary>Every runtime object created so far, in creation order; a live view that shows later creations.</summary>
    public IReadOnlyCollection<TBaseInstance> GetInstances() => _created.AsReadOnly();

    protected TBaseInstance CreateInstance<TInstance>(IInstanceFactory<TInstance> definition)
        where TInstance : TBaseInstance
    {
        var instance = definition.CreateInstance(_instantiator);
        if (instance is null)
        {
            throw new InvalidOperationException(
                "Instance returned by the provider of type '" + definition.GetType().Name + "' is null");
        }

        return instance;
    }
}
