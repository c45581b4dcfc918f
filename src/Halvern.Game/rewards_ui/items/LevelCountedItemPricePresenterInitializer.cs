using Halvern.Engine.Objects;
using Halvern.Activity;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>
/// Hands the item of the current level's price to the hub on its object when the price is paid at
/// <see cref="InitializePlace"/>; a price paid elsewhere raises <see cref="ActivityConditionEvent"/> instead, so an
/// event condition can switch the view off. It tries at start, at each enable after it and at each change of the
/// price while enabled; without a price it does nothing.
/// </summary>
public sealed class LevelCountedItemPricePresenterInitializer : BaseBehaviour, IEventActivityConditionInvoker, IInjectable
{
    [Setting] private LevelPaymentPlace _initializePlace;

    private readonly Action _onPriceChanged;
    private LevelPriceManager? _levelPriceManager;
    private bool _isStarted;
    private bool _listening;

    public LevelCountedItemPricePresenterInitializer() => _onPriceChanged = TryInitialize;

    public event Action? ActivityConditionEvent;

    public LevelPaymentPlace InitializePlace { get => _initializePlace; set => _initializePlace = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _levelPriceManager = container.ResolveOptional<LevelPriceManager>();
        if (IsLiveAndEnabled) Listen(true);
    }

    protected override void OnEnabled()
    {
        Listen(true);
        TryInitialize();
    }

    protected override void OnFirstFrame()
    {
        _isStarted = true;
        TryInitialize();
    }

    protected override void OnDisabled() => Listen(false);

    protected override void OnDestroyed() => Listen(false);

    private void Listen(bool listen)
    {
        if (_levelPriceManager is null || listen == _listening) return;
        _listening = listen;
        if (listen) _levelPriceManager.CurrentLevelPriceChanged += _onPriceChanged;
        else _levelPriceManager.CurrentLevelPriceChanged -= _onPriceChanged;
    }

    private void TryInitialize()
    {
        if (!_isStarted || !IsLiveAndEnabled || _levelPriceManager?.CurrentLevelPrice is not { } price) return;
        if (price.Place == _initializePlace)
        {
            if (price.Price?.Item is { } item) PresenterRelay.HubOf(this).Initialize(item);
            return;
        }

        ActivityConditionEvent?.Invoke();
    }
}
