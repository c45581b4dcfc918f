/*
 * Grants a configured amount of an item as one step of an event's presentation; the instance keeps
 * the state only to name the game place of the grant.
 */
using System.Collections;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>Gives an amount of a counted item (receiving type Other) at the event's game place, then waits a frame.</summary>
[DataType("TLECountedItemReceivedPresenter")]
public sealed class TLECountedItemReceivedPresenter : TLEProgressionPresenter
{
    [Setting] private CountedItem? _item = default;
    [Setting] private int _count = default;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) => new PresenterInstance(this, tleState);

    public sealed class PresenterInstance(TLECountedItemReceivedPresenter asset, ITLEStateInstance tleState) : ITLEProgressionPresenterInstance
    {
        public IEnumerator Present()
        {
            // Runs when the routine is first advanced, not when Present is called. With no item
            // set nothing is received, but the frame below is still waited.
            asset._item?.Receive(asset._count, ReceivingType.Other, tleState.EventInstance.GamePlace);
            yield return null;
        }
    }
}
