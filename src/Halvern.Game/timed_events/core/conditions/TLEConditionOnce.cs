/*
 * Limits a state to a single activation by reading the state's own WasActivated flag. The instance
 * keeps no copy of that flag: activation and the save group's load only prompt a re-check, which
 * reads it afresh.
 */
using Brookvane.Saves;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>Admits its state until the state has been activated once; never ends it.</summary>
[DataType("TLEConditionOnce")]
public sealed class TLEConditionOnce : TLEConditionAsset
{
    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public sealed class Instance(TLEConditionOnce asset, ITLEStateInstance state) : TLEReachableConditionInstance<TLEConditionOnce>(asset)
    {
        private readonly ITLEStateInstance _tleState = state;

        /// <summary>
        /// False because CheckReached turns false as soon as the state activates; that loss must
        /// close further entry without ending the state that has just begun.
        /// </summary>
        protected override bool IsUnreachable => false;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            _tleState.StateActivated += _ => ReCheck();
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        protected override bool CheckReached() => !_tleState.WasActivated;

        protected override void DrawKindLines(DebugGuiSystem gui) => gui.Text("State was activated: " + _tleState.WasActivated);
    }
}
