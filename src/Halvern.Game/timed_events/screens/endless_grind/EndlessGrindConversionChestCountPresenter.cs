using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.EndlessGrind;

/// <summary>
/// The number of chests the tickets left will turn into when the event ends, in the label on this object (the
/// localised format with the count). The count takes, again and again, the last store item the tickets still pay for;
/// a rest below every price still counts one chest, as the end-of-event conversion gives one for it. Computed once
/// per model.
/// </summary>
public sealed class EndlessGrindConversionChestCountPresenter : BasePresenter<TLE>, IInjectable
{
    [Setting] private string _format = "{0}";
    [Setting] private CountedItem? _tickets;

    private TLESystem? _tleSystem;
    private ILocalizationSystem? _localizationSystem;
    private ITLEInstance? _tle;

    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public CountedItem? Tickets { get => _tickets; set => _tickets = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
        _tickets ??= container.ResolveOptional<CountedItem>(CountedItemIds.Tickets);
    }

    /// <summary>The chests the tickets turn into; 0 without tickets or without a store.</summary>
    public int GetChestsCount()
    {
        var remaining = _tickets?.Count ?? 0;
        var items = _tle?.StoreConfig?.Items;
        if (items is null) return 0;
        var chests = 0;
        while (remaining > 0)
        {
            var price = -1;
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (CanBuyChestPredicate(items[i], remaining) && EndlessGrindTickets.TryGetPrice(items[i], _tickets, out price)) break;
                price = -1;
            }

            chests++;
            if (price <= 0) break;
            remaining -= price;
        }

        return chests;
    }

    /// <summary>Whether the item's ticket price is at most <paramref name="tickets"/>.</summary>
    public bool CanBuyChestPredicate(TLEStoreItem? item, int tickets) =>
        EndlessGrindTickets.TryGetPrice(item, _tickets, out var price) && price <= tickets;

    protected override void UpdateModel()
    {
        _tle = SourceModel is { } model && _tleSystem is not null && _tleSystem.TLEs.TryGetValue(model, out var tle) ? tle : null;
        if (_tle is null && SourceModel is not null)
        {
            Engine.Log.Error("[EndlessGrind] '" + SourceModel.Name + "' is not an event of the event system; " + Owner.Name + " counts no chests.", this);
        }

        if (Get<UiText>() is not { } text) return;
        var format = string.IsNullOrEmpty(_format) ? "{0}" : _localizationSystem?.Localize(_format, this) ?? _format;
        text.Text = string.Format(CultureInfo.CurrentCulture, format, GetChestsCount());
    }
}
