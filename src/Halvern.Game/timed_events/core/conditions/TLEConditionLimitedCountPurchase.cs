/*
 * Gates an event state by how often one product appears in the purchase history. CreateInstance
 * ties the asset to its state, and InjectDependencies hooks the purchase, activation and load
 * events, which all lead to a re-check. CheckReached recounts the history each time, so no running
 * count has to be kept in step with it.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Store.Purchases;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Conditions;
using Halvern.TimeLimitedEvents.States;

namespace Brookvane.Modules.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached while the product was bought fewer times than the count (by the purchase history); re-checked after
/// every purchase, when the state activates and when the save group loads.
/// </summary>
[DataType("TLEConditionLimitedCountPurchase")]
public sealed class TLEConditionLimitedCountPurchase : TLEConditionAsset
{
    [Setting] private string _shortId = "";
    [Setting] private int _count = default;

    public string ShortId => _shortId ?? "";

    public int Count => _count;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public sealed class Instance(TLEConditionLimitedCountPurchase asset, ITLEStateInstance state)
        : TLEReachableConditionInstance<TLEConditionLimitedCountPurchase>(asset)
    {
        private readonly ITLEStateInstance _stateInstance = state;
        private IAPSystem? _sysIAP;

        protected override bool IsUnreachable => true;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _sysIAP = container.ResolveOptional<IAPSystem>();
            // Any purchase triggers the re-check, whatever its product; CheckReached does the
            // filtering by id.
            if (_sysIAP is not null) _sysIAP.IAPPurchased += (_, _) => ReCheck();
            _stateInstance.StateActivated += _ => ReCheck();
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        /// <summary>
        /// Not reached without a purchase system. With a count of 2, one matching purchase gives 1
        /// &lt; 2 and is reached, a second gives 2 &lt; 2 and is not; a count of zero is never
        /// reached.
        /// </summary>
        protected override bool CheckReached()
        {
            if (_sysIAP is null) return false;
            var bought = 0;
            foreach (var purchase in _sysIAP.PurchasesHistory)
            {
                // Ordinal comparison makes the id case-sensitive.
                if (string.Equals(purchase.InAppId, Asset.ShortId, StringComparison.Ordinal)) bought++;
            }

            return bought < Asset.Count;
        }

        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("State was activated: " + _stateInstance.WasActivated);
    }
}
