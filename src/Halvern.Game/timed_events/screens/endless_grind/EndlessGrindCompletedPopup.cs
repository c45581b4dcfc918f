using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>
/// The popup at the end of the endless grind: the biggest store item the player's tickets pay for (later items win
/// ties) on the available objects, its item given to the popup's hub; none affordable, the not-available objects and
/// nothing bound. Computed once per initialisation.
/// </summary>
public sealed class EndlessGrindCompletedPopup : Popup
{
    [Setting] private TLE? _endlessGrindEvent;
    [Setting] private SceneObject?[] _chestAvailablePresenters = [];
    [Setting] private SceneObject?[] _chestNotAvailablePresenters = [];

    private TLESystem? _tleSystem;
    private CountedItem? _tickets;
    private ITLEInstance? _tle;

    public TLE? EndlessGrindEvent { get => _endlessGrindEvent; set => _endlessGrindEvent = value; }

    public SceneObject?[] ChestAvailablePresenters { get => _chestAvailablePresenters; set => _chestAvailablePresenters = value ?? []; }

    public SceneObject?[] ChestNotAvailablePresenters { get => _chestNotAvailablePresenters; set => _chestNotAvailablePresenters = value ?? []; }

    /// <summary>The item shown, or none.</summary>
    public TLEStoreItem? ShownItem { get; private set; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _tleSystem = container.ResolveOptional<TLESystem>();
        _tickets = container.ResolveOptional<CountedItem>(CountedItemIds.Tickets);
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        _tle = _endlessGrindEvent is not null && _tleSystem is not null && _tleSystem.TLEs.TryGetValue(_endlessGrindEvent, out var tle) ? tle : null;
        if (_tle is null) Engine.Log.Error("[EndlessGrind] The completed popup's event '" + (_endlessGrindEvent?.Name ?? "none") + "' is not an event of the event system.", this);
        ShownItem = BiggestAffordable();
        var found = ShownItem is not null;
        foreach (var obj in _chestAvailablePresenters) obj?.TurnOn(found);
        foreach (var obj in _chestNotAvailablePresenters) obj?.TurnOn(!found);
        if (ShownItem is not null) Get<PresenterHub>()?.Initialize(ShownItem);
    }

    private TLEStoreItem? BiggestAffordable()
    {
        if (_tle?.StoreConfig?.Items is not { } items) return null;
        var tickets = _tickets?.Count ?? 0;
        TLEStoreItem? best = null;
        var bestPrice = int.MinValue;
        foreach (var item in items)
        {
            if (!EndlessGrindTickets.TryGetPrice(item, _tickets, out var price) || price < bestPrice || price > tickets) continue;
            best = item;
            bestPrice = price;
        }

        return best;
    }
}
