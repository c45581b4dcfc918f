/*
 * Drives the registration of a state's competition through a routine that the base class starts on
 * activation and stops on deactivation. The asset holds the retry interval and creates the
 * runtime, whose loop waits to be online, sends a registration and pauses before trying again.
 */
using System.Collections;
using Halvern.Competitions;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.CompetitionControllers;

/// <summary>
/// Registers the state's competition while the state is active: once online, a registration every
/// <c>_registrationRequestInterval</c> until the competition is idle. Completed except while a registration is in flight.
/// </summary>
[DataType("TLECompetitionControllerRegister")]
public sealed class TLECompetitionControllerRegister : TLECompetitionController
{
    [Setting] private TimeSpan _registrationRequestInterval = TimeSpan.FromSeconds(30);

    public TimeSpan RegistrationRequestInterval => _registrationRequestInterval;

    public override ITLECompetitionControllerInstance CreateInstance(Instantiator instantiator, TLE.Instance tle, TLEStateBase.Instance state) =>
        instantiator.InstantiateObject(new Instance(this, tle, state));

    public sealed class Instance(TLECompetitionControllerRegister asset, TLE.Instance tle, TLEStateBase.Instance state)
        : TLECompetitionControllerInstance<TLECompetitionControllerRegister>(asset, tle, state)
    {
        private bool _isRequestInFlight;

        /// <summary>
        /// Stays true while the routine waits for the network or pauses between tries, so it does
        /// not mean that the competition is registered.
        /// </summary>
        public override bool IsCompleted => !_isRequestInFlight;

        /// <summary>
        /// A routine stopped during a request never reaches the line that clears the flag; left
        /// set, it would keep the controller uncompleted.
        /// </summary>
        protected override void OnRoutineStopped() => _isRequestInFlight = false;

        protected override IEnumerator Run(ICompetitionInstance competition)
        {
            var pause = Pause(Asset._registrationRequestInterval);
            while (competition.State != Competitions.Competition.State.Idle)
            {
                if (!IsOnline)
                {
                    yield return UntilOnline;
                    // Goes back to the loop condition, since the competition may have become idle
                    // during the wait.
                    continue;
                }

                _isRequestInFlight = true;
                yield return competition.Register();
                _isRequestInFlight = false;
                // Leaves at once on success instead of sitting through one more pause.
                if (competition.State == Competitions.Competition.State.Idle) yield break;
                yield return pause;
            }
        }
    }
}
