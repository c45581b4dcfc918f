using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Brookvane.Modules.AdIDSystem;

/// <summary>
/// Answers what the device's advertising identifier is, through the platform provider it creates at initialisation
/// (the bridge provider on every platform). The answer is passed on unchanged; it is neither stored nor logged here.
/// </summary>
public sealed class AdIDSystem : IInjectable, IInitable
{
    private IAdIDProvider? _adIDProvider;
    private Instantiator? _instantiator;
    private Halvern.Engine.Engine? _engine;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        _engine = Halvern.Engine.Engine.Running;
    }

    public void Init() => _adIDProvider = _instantiator is not null
        ? _instantiator.InstantiateObject(new AndroidAdIDProvider())
        : new AndroidAdIDProvider();

    /// <summary>
    /// Asks the provider and forwards its answer to <paramref name="callback"/> (dropped when null); without a provider
    /// it warns and answers (null, false) at once.
    /// </summary>
    public void GetAdID(Action<string?, bool>? callback)
    {
        if (_adIDProvider is null)
        {
            (_engine ?? Halvern.Engine.Engine.Running)?.Log.Warning("AdIDProvider is not set!");
            callback?.Invoke(null, false);
            return;
        }
        _adIDProvider.RequestAdID(callback ?? ((_, _) => { }));
    }
}
