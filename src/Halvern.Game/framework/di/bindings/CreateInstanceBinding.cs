namespace Halvern.Framework.DI.Bindings;

/// <summary>
/// A new <typeparamref name="TInstance"/> made by the context's <see cref="Instantiator"/> (constructed, injected,
/// initialised); a disposable product is disposed with the scene. Never lazy.
/// </summary>
public sealed class CreateInstanceBinding<TInstance>(Context context, string? id) : BaseInitableBinding(id, isLazy: false)
    where TInstance : class, new()
{
    protected override object? GetInstance()
    {
        var instance = context.Instantiator.InstantiateObject<TInstance>();
        if (instance is IDisposable disposable) context.ObjectLifetimeHandler.RegisterSceneDisposable(disposable);
        return instance;
    }
}
