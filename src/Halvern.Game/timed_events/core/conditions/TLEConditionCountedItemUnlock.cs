/*
 * Gates an event state on a counted item having been unlocked. The asset holds the item and makes
 * a ConditionInstance, which subscribes to the item's unlock in its constructor and to the save
 * group's load on injection. Both notices only prompt a re-check; the answer comes from
 * CheckReached, which reads the item's lock afresh.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Reached while the item is not locked; re-checked when it unlocks and when the save group loads.</summary>
[DataType("TLEConditionCountedItemUnlock")]
public sealed class TLEConditionCountedItemUnlock : TLEConditionAsset
{
    [Setting] private CountedItem? _countedItem = default;

    public CountedItem? CountedItem => _countedItem;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new ConditionInstance(this));

    public sealed class ConditionInstance : TLEReachableConditionInstance<TLEConditionCountedItemUnlock>
    {
        public ConditionInstance(TLEConditionCountedItemUnlock asset)
            : base(asset)
        {
            if (asset.CountedItem is { } item) item.Unlocked += _ => ReCheck();
        }

        protected override bool IsUnreachable => true;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        /// <summary>
        /// The pattern also fails on null, so an asset with no item set is simply not reached
        /// instead of throwing.
        /// </summary>
        protected override bool CheckReached() => Asset.CountedItem is { IsLocked: false };

        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("Unlockable is unlocked: " + CheckReached());
    }
}
