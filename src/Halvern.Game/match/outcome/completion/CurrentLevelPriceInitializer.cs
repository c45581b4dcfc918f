using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory.Prices;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// Gives the current level price's runtime instance to the presenters below its object (its presenter hub), once
/// initialised and again whenever the current price changes; nothing while there is no price.
/// </summary>
public sealed class CurrentLevelPriceInitializer : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action _onPriceChanged;
    private LevelPriceManager? _levelPriceManager;
    private PriceInstanceContainer? _priceInstanceContainer;
    private bool _isInited;

    public CurrentLevelPriceInitializer() => _onPriceChanged = InitializePresenters;

    public void InjectDependencies(DependencyContainer container)
    {
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
        _priceInstanceContainer = container.ResolveOptional<PriceInstanceContainer>();
    }

    public void Init()
    {
        if (_isInited || _levelPriceManager is null) return;
        _isInited = true;
        _levelPriceManager.CurrentLevelPriceChanged += _onPriceChanged;
        InitializePresenters();
    }

    public void Dispose()
    {
        if (!_isInited) return;
        _isInited = false;
        _levelPriceManager!.CurrentLevelPriceChanged -= _onPriceChanged;
    }

    private void InitializePresenters()
    {
        if (_levelPriceManager?.CurrentLevelPrice?.Price is not { } price || _priceInstanceContainer is null) return;
        var instance = _priceInstanceContainer.GetInstance(price);
        if (Get<PresenterHub>() is { } hub) hub.Initialize(instance);
        else PresenterHub.Initialize(Owner, instance);
    }
}
