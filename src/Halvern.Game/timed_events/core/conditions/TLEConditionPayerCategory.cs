/*
 * Gates an event state by the payer category that the purchase tracking system reports for the
 * player. InjectDependencies hooks category changes and the save group's load, and each re-check
 * has CheckReached compare the current category with the asset's list. The asset also decides
 * through IsUnreachable how the base class treats the condition, where some other kinds fix that
 * in code.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Store.Purchases;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Reached while the player's payer category is one of the listed ones; re-checked on each category change.</summary>
[DataType("TLEConditionPayerCategory")]
public sealed class TLEConditionPayerCategory : TLEConditionAsset
{
    [Setting] private List<PayerCategory> _payerCategories = new();
    [Setting] private bool _isUnreachable = default;

    /// <summary>
    /// Replaces a null list with an empty one and keeps it, so callers can loop without a null
    /// check.
    /// </summary>
    public IReadOnlyList<PayerCategory> PayerCategories => _payerCategories ??= new();

    public bool IsUnreachable => _isUnreachable;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEConditionPayerCategory asset) : TLEReachableConditionInstance<TLEConditionPayerCategory>(asset)
    {
        private IAPUserTrackingSystem? _iapUserTrackingSystem;

        protected override bool IsUnreachable => Asset.IsUnreachable;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            // The system is optional: without it no category change is hooked and CheckReached
            // answers false.
            _iapUserTrackingSystem = container.ResolveOptional<IAPUserTrackingSystem>();
            if (_iapUserTrackingSystem is not null) _iapUserTrackingSystem.UserPayerCategoryChanged += ReCheckHandler;
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        /// <summary>
        /// One match is enough, so the order of the list and repeated entries do not matter. An
        /// empty list never matches, which leaves the condition unreached for every player.
        /// </summary>
        protected override bool CheckReached()
        {
            if (_iapUserTrackingSystem is null) return false;
            foreach (var category in Asset.PayerCategories)
            {
                if (category == _iapUserTrackingSystem.UserPayerCategory) return true;
            }

            return false;
        }

        /// <summary>
        /// With no tracking system the null category adds nothing to the text, so the line ends
        /// after the colon.
        /// </summary>
        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("User payer category is: " + _iapUserTrackingSystem?.UserPayerCategory);
    }
}
