using Brookvane.Saves;
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Conditions;

/// <summary>
/// Reached while its state's competition is in one of the listed competition states; re-checked on each of the
/// competition's state changes and when the save group loads. A state without a competition is logged when the
/// instance is made and the condition admits and ends nothing.
/// </summary>
[DataType("TLEConditionCompetitionState")]
public sealed class TLEConditionCompetitionState : TLEConditionAsset
{
    [Setting] private Competition.State _state = default;

    public Competition.State State => _state;

    public override ITLEConditionInstance CreateInstance(Instantiator instantiator, ITLEInstance tle, ITLEStateInstance state) =>
        instantiator.InstantiateObject(new Instance(this, state));

    public sealed class Instance : TLEReachableConditionInstance<TLEConditionCompetitionState>
    {
        private readonly ITLEStateInstance _tleState;

        public Instance(TLEConditionCompetitionState asset, ITLEStateInstance state)
            : base(asset)
        {
            _tleState = state;
            if (state.Competition is { } competition)
            {
                competition.StateChanged += (_, _) => ReCheck();
            }
            else
            {
                Logger.Default.LogError("[TLE] Competition-state condition " + asset.Name + " belongs to " + state.Name
                    + ", which has no competition; it admits and ends nothing.");
            }
        }

        // Without a competition the condition can be neither reached nor lost: it admits and ends nothing.
        protected override bool IsUnreachable => _tleState.Competition is not null;

        public override void InjectDependencies(DependencyContainer container)
        {
            base.InjectDependencies(container);
            container.Resolve<SaveGroup>().Loaded += ReCheckHandler;
        }

        protected override bool CheckReached() => _tleState.Competition is { } competition && (competition.State & Asset.State) != 0;

        protected override void DrawKindLines(DebugGuiSystem gui) =>
            gui.Text(TLEConditionLines.Format("Competition state: {0}, check against {1}", _tleState.Competition?.State, Asset.State));
    }
}
