/*
 * Resets a competition at the moment its state activates, through the base class's activation
 * hook, and starts no routine because Run keeps its default of null.
 */
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.CompetitionControllers;

/// <summary>Resets the state's competition at every activation of the state, the one after a reload included; always completed.</summary>
[DataType("TLECompetitionControllerReset")]
public sealed class TLECompetitionControllerReset : TLECompetitionController
{
    public override ITLECompetitionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, TLEStateBase.Instance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance(TLECompetitionControllerReset asset, TLE.Instance tle, TLEStateBase.Instance state)
        : TLECompetitionControllerInstance<TLECompetitionControllerReset>(asset, tle, state)
    {
        public override bool IsCompleted => true;

        /// <summary>
        /// Keeps the base class from subscribing to the state's deactivation, as there is no
        /// routine to stop.
        /// </summary>
        protected override bool StopsOnDeactivation => false;

        /// <summary>
        /// Called only when the state has a competition, so no null check is needed.
        /// </summary>
        protected override void OnActivated(ICompetitionInstance competition) => competition.Reset();
    }
}
