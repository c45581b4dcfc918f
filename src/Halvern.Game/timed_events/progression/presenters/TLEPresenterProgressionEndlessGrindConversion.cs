/*
 * Converts left-over tickets in a loop that runs while at least one ticket remains. Each pass
 * picks an item with ChooseItem, shows it in the rewards popup, waits the set delay and gives the
 * pack for free. The pack's Given event leads to OnGiven, which spends the tickets and clears
 * _ticketsToSpend, the field Present waits on. The next pass starts only when no popup is showing,
 * and chooses again from the new ticket count.
 */
using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Inventory.Prices;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// At the end of the endless-grind event turns the left-over tickets into store items: each pass gives the last item
/// the player can pay for and spends its price, or, when none can be paid, the first item for every ticket left.
/// </summary>
[DataType("TLEPresenterProgressionEndlessGrindConversion")]
public sealed class TLEPresenterProgressionEndlessGrindConversion : TLEProgressionPresenter
{
    [Setting] private SceneReference? _endlessGrindRewardsPopup = default;
    [Setting] private TimeTicks _rewardingDelay = default;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new Instance(this, tleState));

    public sealed class Instance(TLEPresenterProgressionEndlessGrindConversion asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance, IInjectable
    {
        private CountedItem? _tickets;
        private PopupSystem? _popupSystem;
        private ProductPackInstanceContainer? _packInstanceContainer;
        private PriceInstanceContainer? _priceInstanceContainer;
        /// <summary>
        /// Price of the give in progress and also its completion signal: Present sets it before
        /// giving, OnGiven spends it and puts it back to 0. A price of 0 lets the wait pass at
        /// once.
        /// </summary>
        private int _ticketsToSpend;
        private ProductPack.Instance? _givenPack;

        public void InjectDependencies(DependencyContainer container)
        {
            _tickets = container.ResolveOptional<CountedItem>(CountedItemIds.Tickets);
            _popupSystem = container.Resolve<PopupSystem>();
            _packInstanceContainer = container.Resolve<ProductPackInstanceContainer>();
            _priceInstanceContainer = container.Resolve<PriceInstanceContainer>();
        }

        /// <summary>The item to give now and the tickets it costs, or none without a store item.</summary>
        public TLEStoreItem? ChooseItem(out int ticketsToSpend)
        {
            ticketsToSpend = 0;
            // A missing or empty store yields no item, which ends Present with the tickets
            // untouched.
            if (tleState.EventInstance.StoreConfig?.Items is not { Count: > 0 } items) return null;
            // Runs from the last item to the first. With ticket prices 5, 20 and 50 and 30
            // tickets, index 2 fails and index 1 is chosen for 20; the 10 left then buy index 0
            // twice, and the loop in Present ends at 0.
            for (var i = items.Count - 1; i >= 0; i--)
            {
                if (items[i]?.ProductPack?.Price is not { } price) continue;
                var priceInstance = _priceInstanceContainer!.GetInstance(price);
                if (!priceInstance.CanBePayed) continue;
                // Only a counted-item price carries a number to spend; another kind of price
                // reports 0.
                ticketsToSpend = priceInstance is BaseCountedItemPrice.Instance counted ? counted.Count : 0;
                return items[i];
            }

            // Nothing can be paid, so the whole remainder is the price: with 3 tickets left and a
            // cheapest item at 5, the first item is given for 3, which brings the count to 0.
            ticketsToSpend = _tickets?.Count ?? 0;
            return items[0];
        }

        public IEnumerator Present()
        {
            while (_tickets is { Count: >= 1 })
            {
                if (ChooseItem(out var ticketsToSpend) is not { ProductPack: { } pack } item || asset._endlessGrindRewardsPopup is not { } scene) yield break;
                var shown = false;
                yield return TLERewardsPopupShower.Show(_popupSystem!, scene, TLEStoreItemPopup.ArgsFor(item), s => shown = s);
                // Nothing has been given or spent in this pass yet, so a refusal leaves its
                // tickets in place.
                if (!shown)
                {
                    TLEPresenterPopups.WarnRefused(asset.Name, scene);
                    yield break;
                }

                yield return Wait.Seconds(asset._rewardingDelay.TotalSeconds);
                // Has to be set before GiveForFree, because OnGiven reads it and may run inside
                // that call.
                _ticketsToSpend = ticketsToSpend;
                var packInstance = _packInstanceContainer!.GetInstance(pack);
                _givenPack = packInstance;
                packInstance.Given += OnGiven;
                // Given for free because OnGiven takes the tickets itself; charging the price here
                // too would take them twice.
                packInstance.GiveForFree(GamePlace.EndlessGrind, ReceivingType.Earned);
                while (_ticketsToSpend > 0) yield return null;
                while (_popupSystem!.HasShowingPopup()) yield return null;
            }
        }

        private void OnGiven(ProductPack.Instance pack, GamePlace gamePlace)
        {
            // Each pass subscribes anew, so the handler leaves after one give; otherwise a later
            // give of the same instance would run it again.
            pack.Given -= OnGiven;
            _givenPack = null;
            _tickets?.Spend(_ticketsToSpend, gamePlace);
            // Releases the wait in Present, and has to follow Spend, which still needs the amount.
            _ticketsToSpend = 0;
        }
    }
}
