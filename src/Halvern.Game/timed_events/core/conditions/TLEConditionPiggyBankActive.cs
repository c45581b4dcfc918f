/*
 * Ties an event state to the piggy bank's activity. The instance stores no activity flag: state
 * changes and the save group's load prompt a re-check, and CheckReached reads IsActive from the
 * system at that moment.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.PiggiBank;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Reached while the piggy bank is active; re-checked on each of its state changes and when the save group loads.</summary>
[DataType("TLEConditionPiggyBankActive")]
public sealed class TLEConditionPiggyBankActive : TLEConditionAsset
{
    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this));

    public sealed class Instance(TLEConditionPiggyBankActive asset) : TLEReachableConditionInstance<TLEConditionPiggyBankActive>(asset)
    {
        private PiggyBankSystem? _piggyBankSystem;

        protected override bool IsUnreachable => true;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _piggyBankSystem = container.ResolveOptional<PiggyBankSystem>();
            if (_piggyBankSystem is not null) _piggyBankSystem.StateChanged += ReCheckHandler;
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        /// <summary>
        /// The pattern also fails on null, so a missing piggy bank system counts as an inactive
        /// one.
        /// </summary>
        protected override bool CheckReached() => _piggyBankSystem is { IsActive: true };

        /// <summary>
        /// Tells apart the two cases CheckReached merges: False means the bank is inactive, while a
        /// blank after the colon means there is no piggy bank system.
        /// </summary>
        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("Piggy bank is visible: " + _piggyBankSystem?.IsActive);
    }
}
