using Halvern.Framework.DI;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>
/// A registry of factories that creates an object by string id, injects it and initialises it. Despite its name it
/// recycles nothing: <see cref="Destroy"/> only disposes.
/// </summary>
public abstract class AbstractObjectPool<TProduct> : IInjectable
    where TProduct : class
{
    private DependencyContainer? _container;

    /// <summary>The factories, asked in list order.</summary>
    protected abstract IReadOnlyList<IObjectFactory<TProduct>> ObjectFactories { get; }

    public void InjectDependencies(DependencyContainer container) => _container = container;

    /// <summary>The first suitable factory's product, injected and initialised; null when no factory accepts the id.</summary>
    public TProduct? Create(string? id)
    {
        var factories = ObjectFactories;
        for (var i = 0; i < factories.Count; i++)
        {
            if (!factories[i].IsSuitable(id)) continue;
            var product = factories[i].Create();
            _container?.Inject(product);
            if (product is IInitable initable) initable.Init();
            return product;
        }

        return null;
    }

    public void Destroy(TProduct? obj)
    {
        if (obj is IDisposable disposable) disposable.Dispose();
    }
}
