/*
 * Adds an item-count condition to the popup presenter it derives from; each instance reads the
 * item, number and comparison through its asset whenever availability is asked, so nothing is
 * cached.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane.Modules.TimeLimitedEvents.Progression.Presenters;

/// <summary>The popup presenter that shows its popup only while the player's count of an item compares as set with a number.</summary>
[DataType("TLECountedItemQuantityPopupPresenter")]
public sealed class TLECountedItemQuantityPopupPresenter : TLEPresenterPopup
{
    [Setting] private CountedItem? _item = default;
    [Setting] private int _count = default;
    [Setting] private ComparisonType _comparison = default;

    public override ITLEProgressionPresenterInstance CreateInstance(Instantiator instantiator, ITLEStateInstance tleState) =>
        instantiator.InstantiateObject(new PresenterInstance(this, tleState));

    public new sealed class PresenterInstance(TLECountedItemQuantityPopupPresenter asset, ITLEStateInstance tleState) : TLEPresenterPopup.PresenterInstance(asset, tleState)
    {
        /// <summary>
        /// The base condition comes first, and an unset item makes the popup unavailable whatever
        /// the number. The player's count is the left operand: holding 3 against a set 5 evaluates
        /// IsTrue(3, 5).
        /// </summary>
        protected override bool PresentingAvailable =>
            base.PresentingAvailable && asset._item is { } item && asset._comparison.IsTrue(item.Count, asset._count);
    }
}
